/*
 * Loads a menu from scene data and checks that its button is laid out, can be clicked and can be
 * copied. The Scene text wires the button's onClick to a ClickSink on another object, by id,
 * component name and method name. The test loads it into UIFixture's world, clicks through
 * scripted input, then invokes a copy of the button directly; both calls land in the same counter.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

public class SceneUITests : ScreenRestoringTests
{
    /// <summary>
    /// The scene text names this class and its Clicked method as strings, so renaming either means
    /// changing the text too.
    /// </summary>
    private sealed class ClickSink : Behaviour
    {
        public int clicks;
        public void Clicked() => clicks++;
    }

    /// <summary>
    /// The 400×300 reference in an 800×600 window gives a scale of 2, so position (10, -10) and
    /// size 100×20 become the window rect (20, 20, 200, 40).
    /// </summary>
    private const string Scene = """
    {
      "name": "Menu",
      "objects": [
        { "id": "sink", "name": "Sink", "components": [ { "type": "ClickSink" } ] },
        {
          "id": "canvas", "name": "Canvas",
          "components": [
            { "type": "Canvas", "fields": { "sortingOrder": 2 } },
            { "type": "CanvasScaler", "fields": { "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [400, 300] } }
          ],
          "children": [
            {
              "id": "play", "name": "Play", "position": [5, 5, 0],
              "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "sizeDelta": [100, 20], "anchoredPosition": [10, -10] } },
                { "type": "Image", "fields": { "color": "#336699" } },
                { "type": "Button", "fields": { "onClick": [ { "target": "sink", "component": "ClickSink", "method": "Clicked" } ] } }
              ],
              "children": [
                { "name": "Label", "components": [ { "type": "Text", "fields": { "text": "Play", "fontSize": 12, "alignment": "MiddleCenter", "raycastTarget": false } } ] }
              ]
            }
          ]
        }
      ]
    }
    """;

    [Fact]
    public void SceneDataBuildsAWorkingButton()
    {
        var f = new UIFixture();
        // Takes the fixture's own canvas out of play, leaving the loaded one to receive the click.
        f.Canvas.enabled = false;
        Assert.NotNull(SceneLoader.LoadFromString(Scene));
        Assert.True(f.World.LogBook.WarningCount + f.World.LogBook.ErrorCount == 0, string.Join("\n", f.World.LogBook.Lines()));
        var play = GameObject.Find("Play")!;
        // Scene layout wins over the transform entry written beside it; the canvas doubles everything.
        RectLayoutTests.AssertRect(new float[] { 20, 20, 200, 40 }, play.GetComponent<RectTransform>()!.GetScreenRect());
        f.Script("1 mouse 100 30\n2 click left");
        f.Run(4);
        Assert.Equal(1, GameObject.Find("Sink")!.GetComponent<ClickSink>()!.clicks);

        // The sink lies outside the copied object, so a count of 2 shows that the copy's listener
        // still points at the original sink.
        var copy = EngineObject.Instantiate(play, play.transform.parent);
        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(2, GameObject.Find("Sink")!.GetComponent<ClickSink>()!.clicks);
        RectLayoutTests.AssertRect(new float[] { 20, 20, 200, 40 }, copy.GetComponent<RectTransform>()!.GetScreenRect());
    }
}
