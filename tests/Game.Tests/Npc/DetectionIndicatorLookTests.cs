using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.UI;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Npc;

/// <summary>The player's detection indicator as the screen draws it: nothing while nobody notices the player.</summary>
public sealed class DetectionIndicatorLookTests : IDisposable
{
    private readonly World _world = new();

    public DetectionIndicatorLookTests()
    {
        _world.LogBook.EchoToConsole = false;
        _world.GetSystem<InputSystem>().Source = new ScriptedInputSource();
    }

    public void Dispose() => _world.Shutdown();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step(1f / 60f);
    }

    // What of the indicator would put a pixel on the screen this frame.
    private List<string> Drawn()
    {
        var queue = _world.GetSystem<UIRenderQueue>();
        queue.Build();
        var drawn = new List<string>();
        foreach (var item in queue.Items)
        {
            bool underIndicator = false;
            for (var t = item.graphic.transform; t != null; t = t.parent)
                if (t.gameObject.name == "Detection Indicator") underIndicator = true;
            if (!underIndicator || item.color.a <= 0f) continue;
            if (item.kind == UIDrawKind.Image && item.imageType == ImageType.Filled && item.fillAmount <= 0f) continue;
            drawn.Add(item.graphic.gameObject.name);
        }
        return drawn;
    }

    [Fact]
    public void The_indicator_draws_nothing_until_someone_notices_the_player_and_nothing_again_once_drained()
    {
        var contents = new SceneBuilder("Level")
            .Object("floor", "Floor", o => o.Position(0, -0.5f, 0).Scale(20, 1, 20).Component("BoxCollider"))
            .Object("player", null, o => o.Template(PlayerTemplate.Path).Position(0, 0.9f, 0))
            .Load();
        Assert.Equal(0, contents!.Problems);
        Step(5);
        Assert.NotNull(GameObject.Find("Detection Indicator"));
        Assert.Empty(Drawn());

        // A guard halfway to noticing the player: the ring and the eye show.
        VisionUI.visionAmount = 1.5f;
        Step(1);
        Assert.Equal(new[] { "Detection Eye", "Detection Ring" }, Drawn().Order());

        // Drained (a little past zero, as it ends up): the screen is clear again.
        Step(120);
        Assert.True(VisionUI.visionAmount <= 0f);
        Assert.Empty(Drawn());
    }
}
