/*
 * Checks when component hooks run and what lookups see as objects are created, deactivated and
 * destroyed. A test builds objects through TestHost, attaches a HookRecorder where it needs a
 * journal or a component to find, and advances time with RunFrames. What happens at once is
 * asserted before the next frame, what is deferred after it. Hooks that run inside AddComponent
 * come before the journal can be assigned, so they are missing from the expected lists.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void HooksRunInOrderAcrossFramesAndFixedSteps()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var go = t.Create("A");
        var r = go.AddComponent<HookRecorder>();
        r.tag = "A";
        r.journal = journal;
        // Awake and OnEnable ran before the fields were set: only what follows is journalled.
        t.Runner.RunFrames(1); // 1/60 s: no fixed step owed yet
        t.Runner.RunFrames(1); // 2/60 s ≥ 0.02: one fixed step before the update
        Assert.Equal(
            ["A.Start", "A.Update", "A.LateUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate"],
            journal);

        journal.Clear();
        EngineObject.Destroy(go);
        Assert.True(go == null, "a destroyed object reads as absent at once");
        Assert.Empty(journal); // hooks wait for the end of the frame
        t.Runner.RunFrames(1);
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], journal);
        Assert.Empty(t.Scene.RootObjects);
    }

    [Fact]
    public void AwakeAndEnableRunWhenTheObjectBecomesActive()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Create("P");
        parent.SetActive(false);
        var child = t.Create("C", parent.Transform);
        // The parent is inactive, so adding the component runs no hook yet; tag and journal are in
        // place before Awake, which this test can therefore record.
        var r = child.AddComponent<HookRecorder>();
        r.tag = "C";
        r.journal = journal;
        t.Runner.RunFrames(2);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], journal);
        r.Enabled = false;
        r.Enabled = true;
        // The third frame brings the clock to 0.05 s, past the second step at 0.04 s, so a fixed
        // step is due. Start comes before it, and only now, since the object was inactive during
        // the earlier frames.
        t.Runner.RunFrames(1);
        Assert.Equal(["C.Awake", "C.OnEnable", "C.OnDisable", "C.OnEnable", "C.Start", "C.FixedUpdate", "C.Update", "C.LateUpdate"], journal);
    }

    [Fact]
    public void DestroyingAComponentKeepsItsObject()
    {
        using var t = new TestHost();
        var go = t.Create("A");
        var r = go.AddComponent<HookRecorder>();
        r.journal = [];
        EngineObject.Destroy(r);
        Assert.Null(go.GetComponent<HookRecorder>());
        // Destroyed before its first frame, the component gets OnDisable and OnDestroy but no
        // Start or Update.
        t.Runner.RunFrames(1);
        Assert.Equal([".OnDisable", ".OnDestroy"], r.journal);
        Assert.Empty(go.Components);
        Assert.True(go != null);
    }

    [Fact]
    public void DestroyingAParentTakesItsChildrenAtTheEndOfTheFrame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Create("P");
        var child = t.Create("C", parent.Transform);
        child.AddComponent<HookRecorder>().journal = journal;
        t.Runner.RunFrames(1);
        // Drops Start and the update hooks of the first frame, leaving the journal to the
        // destruction alone.
        journal.Clear();
        EngineObject.Destroy(parent);
        Assert.True(child == null);
        Assert.Null(t.Scene.FindObjectOfType<HookRecorder>());
        t.Runner.RunFrames(1);
        Assert.Equal([".OnDisable", ".OnDestroy"], journal);
    }

    [Fact]
    public void GetComponentSearchesRespectActiveFlags()
    {
        using var t = new TestHost();
        var root = t.Create("Root");
        var a = t.Create("A", root.Transform);
        var b = t.Create("B", a.Transform);
        var rb = b.AddComponent<HookRecorder>();
        Assert.Same(rb, root.GetComponentInChildren<HookRecorder>());
        Assert.Same(rb, b.GetComponentInParent<HookRecorder>());
        var ra = root.AddComponent<HookRecorder>();
        // a has no recorder of its own, so the search climbs to root; b finds its own first,
        // because the search starts at the object itself.
        Assert.Same(ra, a.GetComponentInParent<HookRecorder>());
        Assert.Same(rb, b.GetComponentInParent<HookRecorder>());

        // Switching a off also hides b beneath it, though b's own flag is untouched.
        a.SetActive(false);
        Assert.Same(ra, root.GetComponentInChildren<HookRecorder>());
        Assert.Equal([ra], root.GetComponentsInChildren<HookRecorder>());
        Assert.Equal([ra, rb], root.GetComponentsInChildren<HookRecorder>(includeInactive: true));
        Assert.Single(t.Scene.FindObjectsOfType<HookRecorder>());
        Assert.Equal(2, t.Scene.FindObjectsOfType<HookRecorder>(includeInactive: true).Count);
    }
}
