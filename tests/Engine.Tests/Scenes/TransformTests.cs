/*
 * Checks the placement rules of Transform: conversion between local and world space, reparenting,
 * Euler angles, and the version counter that changes when a placement does. Tests build small
 * parent and child trees in a TestHost, set local or world values, and read the other side back
 * without running a frame. Vectors are mostly compared through Near and quaternions by dot
 * product, because the conversions round in floating point.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the rounding of all three axes counts together; the default suits
    /// coordinates of this size, while angles in degrees get a looser tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldAndLocalConversionsFollowParentPlacement()
    {
        using var t = new TestHost();
        var parent = t.Create("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = t.Create("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scaled by 2 and turned a quarter counter-clockwise: local +x points to world +y.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(10, 2, 0)));
        Near(Vector3.UnitY, child.Transform.Right);
        Near(new Vector3(0, 0, 90), child.Transform.EulerAngles, 1e-3f);

        // Undoing the parent: the offset (0, -4, 0) turned back by 90 degrees is (-4, 0, 0), and
        // halving it for the scale gives (-2, 0, 0).
        child.Transform.Position = new Vector3(10, -4, 0);
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalPlacement(bool worldPositionStays)
    {
        using var t = new TestHost();
        var a = t.Create("A");
        a.Transform.LocalPosition = new Vector3(3, 4, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var b = t.Create("B");
        b.Transform.LocalPosition = new Vector3(-5, 1, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, -60);
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var c = t.Create("C", a.Transform);
        c.Transform.LocalPosition = new Vector3(1, 1, 0);
        var worldBefore = c.Transform.Position;
        var localBefore = c.Transform.LocalPosition;
        // Read before the move because reparenting must change the version in both modes, even
        // when the world position stays the same.
        var versionBefore = c.Transform.Version;

        c.Transform.SetParent(b.Transform, worldPositionStays);

        Assert.Same(b.Transform, c.Transform.Parent);
        Assert.Contains(c.Transform, b.Transform.Children);
        Assert.DoesNotContain(c.Transform, a.Transform.Children);
        if (worldPositionStays)
            Near(worldBefore, c.Transform.Position);
        else
            Near(localBefore, c.Transform.LocalPosition);
        Assert.NotEqual(versionBefore, c.Transform.Version);

        var v = c.Transform.Version;
        b.Transform.Position += Vector3.UnitX;
        Assert.NotEqual(v, c.Transform.Version); // a parent's move is the child's move
    }

    [Fact]
    public void EulerAnglesRoundTripAndKeepTheValueSet()
    {
        using var t = new TestHost();
        var go = t.Create("A");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 400);
        Assert.Equal(400f, go.Transform.LocalEulerAngles.Z); // a spin tween reads back what it wrote
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(0, 0, 270), new Vector3(45, 0, 0) })
        {
            var q = EulerMath.FromEuler(e);
            // The same turn may come back as a different triple of angles, so quaternions are
            // compared. q and -q are the same rotation, hence the absolute value; 1 is a perfect
            // match.
            var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e} did not survive the round trip");
        }
    }

    [Fact]
    public void SettingPositionAndRotationTogetherIsOneChangeUnderAnyParent()
    {
        using var t = new TestHost();
        var parent = t.Create("P");
        parent.Transform.LocalPosition = new Vector3(2, 1, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var child = t.Create("C", parent.Transform);
        var v = child.Transform.Version;
        var rotation = EulerMath.FromZ(120);
        child.Transform.SetPositionAndRotation(new Vector3(-3, 4, 0), rotation);
        // The parent is moved and turned, so the world values given differ from the child's local
        // ones, yet the counter moves by exactly one.
        Assert.Equal(v + 1, child.Transform.Version);
        Near(new Vector3(-3, 4, 0), child.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, child.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        using var t = new TestHost();
        var a = t.Create("A");
        var b = t.Create("B", a.Transform);
        // b already hangs under a, so this link would close a loop; it is refused with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
