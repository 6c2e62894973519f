using System.Numerics;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>Copying templates and live objects into a scene.</summary>
public static class Instantiation
{
    /// <summary>An instance of <paramref name="template"/> under <paramref name="parent"/>, at its authored local placement.</summary>
    public static GameObject Instantiate(this Scene scene, Template template, Transform? parent = null) =>
        new TemplateInstantiator(scene.Host.Content, scene).Instantiate(template, parent, null, null, worldSpace: false);

    /// <summary>An instance placed at a world position (and rotation) under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(this Scene scene, Template template, Vector3 position, Quaternion? rotation = null, Transform? parent = null) =>
        new TemplateInstantiator(scene.Host.Content, scene).Instantiate(template, parent, position, rotation, worldSpace: true);

    /// <summary>
    /// A deep copy of a live object under <paramref name="parent"/>; with
    /// <paramref name="keepWorldPlacement"/> the copy sits where the original is in the world,
    /// else it takes the original's local placement under the new parent.
    /// </summary>
    public static GameObject Instantiate(this Scene scene, GameObject original, Transform? parent = null, bool keepWorldPlacement = false)
    {
        var worldPos = original.Transform.Position;
        var worldRot = original.Transform.Rotation;
        return ObjectCloner.Clone(original, parent, keepWorldPlacement ? go => go.Transform.SetPositionAndRotation(worldPos, worldRot) : null);
    }

    public static GameObject Instantiate(this Scene scene, GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(original, parent, go => go.Transform.SetPositionAndRotation(position, rotation));

    /// <summary>Component shortcut: instantiates in the component's scene.</summary>
    public static GameObject Instantiate(this Component owner, Template template, Transform? parent = null) =>
        owner.Scene.Instantiate(template, parent);

    public static GameObject Instantiate(this Component owner, Template template, Vector3 position, Quaternion? rotation = null, Transform? parent = null) =>
        owner.Scene.Instantiate(template, position, rotation, parent);
}
