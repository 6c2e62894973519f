/*
 * Loads a UI panel written as a JSON template and checks it from parsing to clicking. The template
 * is written into the test host's content, loaded and instantiated; then component values,
 * references between components, the laid-out rectangle and a real click are checked in turn.
 * Last, the live panel is instantiated again to show what a copy keeps.
 */
using System.Numerics;
using Engine.Content;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiTemplateTests
{
    /// <summary>
    /// Retry hangs from the bottom centre by anchor and pivot, so its y offset of 200 is the gap
    /// below it. Progress stretches between the top corners, where a negative width delta means
    /// narrower than the parent: 1080 - 100 = 980 units.
    /// </summary>
    private const string FailPanelJson = """
        {
          "name": "UI",
          "components": [ { "type": "Canvas", "matchWidthOrHeight": 0 } ],
          "children": [
            { "name": "Retry",
              "components": [
                { "type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0],
                  "anchoredPosition": [0, 200], "sizeDelta": [600, 200] },
                { "type": "Image", "color": [0.2, 0.8, 0.3, 1], "cornerRadius": 60 },
                { "type": "Button", "targetGraphic": { "ref": "Retry" }, "pressedColor": [0.5, 0.5, 0.5, 1] } ],
              "children": [
                { "name": "Label",
                  "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Text", "text": "重试", "fontSize": 72, "horizontalAlignment": "Center" } ] } ] },
            { "name": "Progress",
              "components": [
                { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [-100, 40] },
                { "type": "Image", "fillMethod": "HorizontalFromLeft", "fillAmount": 0.25 } ] }
          ]
        }
        """;

    [Fact]
    public void AnAuthoredPanelLaysOutAndClicks()
    {
        using var t = new TestHost();
        t.WriteTemplate("UI/FailPanel", FailPanelJson);
        var ui = t.Scene.Instantiate(t.Host.Content.LoadTemplateOrThrow("UI/FailPanel")!);
        var retry = ui.Transform.Find("Retry")!.GameObject;
        var button = retry.GetComponent<Button>()!;
        // The reference names only an object; loading must resolve it to the Image on that object,
        // because that is what the field holds.
        Assert.Same(retry.GetComponent<Image>(), button.targetGraphic);
        Assert.Equal("重试", ui.Transform.Find("Retry/Label")!.GameObject.GetComponent<Text>()!.text);
        Assert.Equal(0.25f, ui.Transform.Find("Progress")!.GameObject.GetComponent<Image>()!.fillAmount);

        // 540×960, width-matched: scale 0.5; the button is 300×100 px, its bottom 100 px above the window's bottom.
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new Rect(120, 760, 300, 100), rect);

        int clicks = 0;
        // Added before the copy is made, so the listener count of 0 at the end shows that copying
        // drops listeners, not that there were none.
        button.onClick.AddListener(() => clicks++);
        var input = PointerInput.Of(t.Host);
        input.Inject(PointerEventType.Down, new Vector2(270, 800)); // on the label, which lets it through
        input.Inject(PointerEventType.Up, new Vector2(270, 800));
        t.Runner.RunFrames(1);
        Assert.Equal(1, clicks);

        // A copy carries the authored looks but none of the listeners.
        var copy = t.Scene.Instantiate(ui).Transform.Find("Retry")!.GameObject.GetComponent<Button>()!;
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1), copy.pressedColor);
        Assert.Equal(0, copy.onClick.ListenerCount);
    }
}
