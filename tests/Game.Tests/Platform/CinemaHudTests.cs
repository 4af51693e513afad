using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform;
using Greyzone.Game.Platform.Effects;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Story;

namespace Greyzone.Game.Tests.Platform;

/// <summary>
/// The player's screen around a cinematic view on the test range: it keeps off the view whatever else hides or
/// shows it meanwhile, and what it is afterwards is what those others left it.
/// </summary>
public sealed class CinemaHudTests : IDisposable
{
    private readonly RangeFixture _f = new();

    public void Dispose() => _f.Dispose();

    private CinemaCameraRig Rig(string name)
    {
        var camera = new GameObject(name + " Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 8f, -10f);
        var rig = new GameObject(name).AddComponent<CinemaCameraRig>();
        rig.cinemaCamera = camera;
        _f.Step(1);
        return rig;
    }

    private Canvas HudCanvas => _f.Player.GetComponentInChildren<PlayerHud>()!.GetComponent<Canvas>()!;

    // Whether the HUD puts its health readout and crosshair on the screen this frame.
    private bool HudDrawn()
    {
        var queue = _f.World.GetSystem<UIRenderQueue>();
        queue.Build();
        bool health = false, crosshair = false;
        foreach (var item in queue.Items)
        {
            if (item.color.a <= 0f) continue;
            if (item.graphic.gameObject.name == "Health") health = true;
            if (item.graphic.gameObject.name == "Crosshair") crosshair = true;
        }
        Assert.Equal(health, crosshair);
        return health;
    }

    [Fact]
    public void A_revive_offer_that_switches_the_hud_off_during_the_view_keeps_it_off_after_the_view_until_it_gives_it_back()
    {
        var rig = Rig("Cinema Rig");
        Assert.True(HudDrawn());

        rig.ToggleCinemaCamera();
        _f.Step(1);
        Assert.False(HudDrawn());
        HudCanvas.enabled = false; // what the revive offer does to the HUD
        _f.Step(1);
        rig.ToggleCinemaCamera();
        _f.Step(1);
        Assert.False(HudDrawn());
        HudCanvas.enabled = true; // the revive
        _f.Step(1);
        Assert.True(HudDrawn());

        // Switched off before a view and given back during it: there after the view.
        HudCanvas.enabled = false;
        rig.ToggleCinemaCamera();
        _f.Step(1);
        HudCanvas.enabled = true;
        _f.Step(1);
        Assert.False(HudDrawn());
        rig.ToggleCinemaCamera();
        _f.Step(1);
        Assert.True(HudDrawn());
    }

    [Fact]
    public void The_hud_waits_for_every_view_to_end_and_comes_back_when_a_showing_rig_goes_with_its_scene()
    {
        var first = Rig("First Rig");
        var second = Rig("Second Rig");
        first.ToggleCinemaCamera();
        second.ToggleCinemaCamera();
        _f.Step(1);
        first.ToggleCinemaCamera();
        _f.Step(1);
        Assert.False(HudDrawn());

        // The rig still showing is taken away (its level left mid-view): nothing holds the HUD off any more.
        EngineObject.Destroy(second.gameObject);
        _f.Step(2);
        Assert.False(CinemaCameraRig.Showing);
        Assert.True(HudDrawn());
    }

    [Fact]
    public void The_usable_thing_under_the_view_stops_glowing_during_a_view_and_glows_again_after()
    {
        new GameObject("Story").AddComponent<LookHighlight>();
        var block = PrimitiveFactory.Create(PrimitiveType.Cube, "Switch", new Vector3(0f, 1.6f, 1.5f), new Vector3(1f));
        block.tag = GameTags.Usable;
        Physics.SyncTransforms();
        var rig = Rig("Cinema Rig");
        _f.Step(2);
        Assert.True(block.GetComponent<OutlineHighlight>()?.enabled);

        rig.ToggleCinemaCamera();
        _f.Step(1);
        Assert.False(block.GetComponent<OutlineHighlight>()!.enabled);
        rig.ToggleCinemaCamera();
        _f.Step(1);
        Assert.True(block.GetComponent<OutlineHighlight>()!.enabled);
    }
}
