/*
 * Creates canvases and UI elements on a test host so that tests can describe a layout in a few
 * calls. A test sets the window, makes a canvas and passes it, or another element, as the parent
 * of what comes next. The builder keeps no state besides the host, so several builders can serve
 * one host.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small UI trees for tests: a canvas over the test host's window and elements placed by anchors.</summary>
public sealed class UiBuilder(TestHost host)
{
    public TestHost Host { get; } = host;

    public void SetWindow(int width, int height)
    {
        Host.Host.Screen.Width = width;
        Host.Host.Screen.Height = height;
    }

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0, float match = 0.5f)
    {
        var canvas = Host.Create(name).AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        canvas.matchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A fixed-size element at one anchor point.</summary>
    public T Element<T>(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        where T : Component, new()
    {
        var go = Host.Create(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        // An existing component is reused before one is added, so asking for a RectTransform
        // returns the one configured above and not a second.
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    public Image Image(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Element<Image>(name, parent, anchor, position, size);

    /// <summary>An element that fills its parent.</summary>
    public T Stretched<T>(string name, Component parent) where T : Component, new()
    {
        var go = Host.Create(name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    public Button Button(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The image comes first and the button joins it on the same object, where tests find both
        // through GetComponent.
        var image = Image(name, parent, anchor, position, size);
        return image.GameObject.AddComponent<Button>();
    }
}
