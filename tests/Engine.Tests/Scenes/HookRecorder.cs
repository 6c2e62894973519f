/*
 * Logs the lifecycle hooks a component receives, so that tests can assert their order. Each
 * override passes its own name to Note, which appends "tag.hook" to the journal; while the journal
 * is null, the hook goes unrecorded.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>Writes every hook it receives to a shared journal, tagged with its tag.</summary>
public class HookRecorder : Component
{
    public string tag = "";

    public List<string>? journal;

    private void Note(string hook) => journal?.Add($"{tag}.{hook}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
