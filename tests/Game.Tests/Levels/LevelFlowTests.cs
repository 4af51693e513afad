/*
 * Checks how finishing a level raises the stored levelAt counter, how that counter opens level
 * buttons, and how exits, portals and menu buttons request the next scene. Each test builds its
 * objects, steps the fixture so that they start, triggers one action and compares the recorded
 * loads. Delayed loads are bracketed by two runs, one ending just before the delay is over and one
 * just after. The tests share static state through Prefs, the LevelLoading hooks and the
 * registered portal, so the fixture has to exist before anything else is built.
 */
using Greyzone.Game.Platform;
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;
using Greyzone.Game.Ads;
using Greyzone.Game.Ambience;
using Greyzone.Game.Levels;

namespace Greyzone.Game.Tests.Levels;

/// <summary>The unlock counter, the level buttons, and the three kinds of exit, each stepped frame by frame.</summary>
public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// world and preferences folder.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static bool[] Open(LevelSelection selection) => selection.lvlButtons.Select(b => b!.interactable).ToArray();

    /// <summary>
    /// The buttons are assigned after AddComponent and before the step, because the selection locks
    /// them once it runs its first frame. Preferences must therefore be set before this call.
    /// </summary>
    private LevelSelection Selection(int buttons)
    {
        var s = new GameObject("Selection").AddComponent<LevelSelection>();
        s.lvlButtons = LevelFixture.Buttons(buttons);
        _f.Step();
        return s;
    }

    /// <summary>
    /// A null levelAt leaves the key unset and opens one button, the same as 1. A counter of 9 with
    /// five buttons opens the whole row without running past its end.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { true, false, false, false, false })]
    [InlineData(1, new[] { true, false, false, false, false })]
    [InlineData(3, new[] { true, true, true, false, false })]
    [InlineData(9, new[] { true, true, true, true, true })]
    public void The_selection_screen_opens_buttons_up_to_levelAt(int? levelAt, bool[] open)
    {
        if (levelAt is int n) Prefs.SetInt("levelAt", n);
        Assert.Equal(open, Open(Selection(5)));
        Assert.Equal(60, Application.targetFrameRate);
    }

    /// <summary>
    /// The selection may lock a button but does not unlock one: levelAt 3 covers all three buttons
    /// here, yet the one disabled beforehand stays disabled.
    /// </summary>
    [Fact]
    public void A_button_the_scene_locked_stays_locked_even_below_levelAt()
    {
        Prefs.SetInt("levelAt", 3);
        var s = new GameObject("Selection").AddComponent<LevelSelection>();
        s.lvlButtons = LevelFixture.Buttons(3);
        s.lvlButtons[1]!.interactable = false;
        _f.Step();
        Assert.Equal(new[] { true, false, true }, Open(s));
    }

    [Fact]
    public void The_exit_of_level_3_from_levelAt_1_gives_4_and_opens_four_buttons()
    {
        Prefs.SetInt("levelAt", 1);
        _f.RunningLevel = 3;
        var (_, _) = LevelFixture.Volume<MoveToNextLevel>(new Vector3(0, 1, 5));
        var player = LevelFixture.Walker("Player", Tags.Player, new Vector3(0, 1, -5));
        // Lets the exit and the player start while they are apart: the volume covers z 3.5 to 6.5
        // and the player waits at -5. The jump that follows is then a real entry.
        _f.Step(3);
        player.transform.position = new Vector3(0, 1, 5);
        _f.Step(3);
        Assert.Equal(new[] { 4 }, _f.FreshLoads);
        Assert.Equal(4, _f.LevelAt);
        // This selection is created after the exit was taken, so it reads the raised counter, 4,
        // and leaves the fifth button locked.
        Assert.Equal(new[] { true, true, true, true, false }, Open(Selection(5)));
    }

    /// <summary>
    /// The counter becomes the larger of its stored value and level + 1: stored 4 at level 2 stays
    /// 4, while stored 3 at level 3 becomes 4. The load goes to level + 1 in either case.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 4)] // taking level 2's exit again never lowers the counter
    [InlineData(0, 2, 3)]
    [InlineData(3, 3, 4)]
    public void Exits_only_ever_raise_levelAt(int stored, int level, int expected)
    {
        Prefs.SetInt("levelAt", stored);
        _f.RunningLevel = level;
        var exit = new GameObject("Exit").AddComponent<MoveToNextLevelOnVoid>();
        _f.Step();
        exit.MoveToNextLevel();
        Assert.Equal(expected, _f.LevelAt);
        Assert.Equal(new[] { level + 1 }, _f.FreshLoads);
    }

    [Fact]
    public void Something_other_than_the_player_walking_into_an_exit_does_nothing()
    {
        LevelFixture.Volume<MoveToNextLevel>(new Vector3(0, 1, 5));
        LevelFixture.Volume<ScenePortalMoveToNextLevel>(new Vector3(10, 1, 5)).Component.destinationSceneName = "Village";
        var crate = LevelFixture.Walker("Crate", Tags.Untagged, new Vector3(0, 1, -5));
        var npc = LevelFixture.Walker("Guard", Tags.Untagged, new Vector3(10, 1, -5));
        _f.Step(3);
        crate.transform.position = new Vector3(0, 1, 5);
        npc.transform.position = new Vector3(10, 1, 5);
        // Two seconds outlast the portal's one-second delay, so a load wrongly started by the
        // guard would have been recorded by now.
        _f.Run(2f);
        Assert.Empty(_f.FreshLoads);
        Assert.Empty(_f.SpawnLoads);
        Assert.Equal(0, _f.LevelAt);
    }

    /// <summary>
    /// The plain exit reacts to each player that enters, giving two loads of level 2 and two
    /// interstitial requests. The portal ignores entries once it is loading, so the same pair adds
    /// one load and one request, which brings the log count to 3.
    /// </summary>
    [Fact]
    public void Two_players_in_one_frame_leave_twice_by_a_plain_exit_but_once_by_a_portal()
    {
        new GameObject("Ads").AddComponent<AdManager>();
        LevelFixture.Volume<MoveToNextLevel>(new Vector3(0, 1, 5));
        var portal = LevelFixture.Volume<ScenePortalMoveToNextLevel>(new Vector3(20, 1, 5)).Component;
        portal.destinationSceneName = "Village";
        var a = LevelFixture.Walker("Player A", Tags.Player, new Vector3(0, 1, -5));
        var b = LevelFixture.Walker("Player B", Tags.Player, new Vector3(1, 1, -5));
        _f.Step(3);
        a.transform.position = new Vector3(0, 1, 5);
        // Half a unit apart on x, both players are within the volume's 1.5 units and enter in the
        // same physics tick.
        b.transform.position = new Vector3(0.5f, 1, 5);
        _f.Step(3);
        Assert.Equal(new[] { 2, 2 }, _f.FreshLoads);
        Assert.Equal(2, _f.Count("Interstitial ad is not ready yet."));

        a.transform.position = new Vector3(20, 1, 5);
        b.transform.position = new Vector3(20.5f, 1, 5);
        _f.Run(1.5f);
        Assert.True(portal.isLoadingScene);
        // The test sets no spawn point, so the request shows the portal's default, "FPS Player".
        Assert.Equal(new[] { "Village@FPS Player" }, _f.SpawnLoads);
        Assert.Equal(3, _f.Count("Interstitial ad is not ready yet."));
    }

    /// <summary>
    /// The request is the scene name, then "@" and the spawn point; an empty spawn point drops the
    /// "@" as well.
    /// </summary>
    [Theory]
    [InlineData("FPS Player", "Station@FPS Player")]
    [InlineData("", "Station")]
    [InlineData("Pier", "Station@Pier")]
    public void A_portal_loads_its_destination_a_second_after_use(string spawn, string request)
    {
        _f.RunningLevel = 2;
        var portal = new GameObject("Portal").AddComponent<ScenePortalMoveToNextLevel>();
        portal.destinationSceneName = "Station";
        portal.spawnpointNameInDestinationScene = spawn;
        int used = 0;
        portal.onUsePortal.AddListener(() => used++);
        _f.Step();
        // The portal stores the next index, running level 2 plus 1, as it starts and before anyone
        // uses it.
        Assert.Equal(3, Prefs.GetInt("SceneToLoad"));
        Assert.Same(portal, ScenePortalMoveToNextLevel.SPMTNL);

        // The second call is ignored because the first is still loading, so the event fires once.
        // The counter rises at once, while the scene request waits.
        portal.UsePortal();
        portal.UsePortal();
        Assert.Equal(1, used);
        Assert.Equal(3, _f.LevelAt);
        // 54 frames fall short of the one-second delay; the 12 after them bring the total to 66
        // and pass it.
        _f.Run(0.9f);
        Assert.Empty(_f.SpawnLoads);
        _f.Run(0.2f);
        Assert.Equal(new[] { request }, _f.SpawnLoads);
    }

    /// <summary>
    /// A portal registers as soon as it is added if no live one holds the place, so no step is
    /// needed before the check. When the first is destroyed the second, already awake, does not
    /// take over; the next one created does.
    /// </summary>
    [Fact]
    public void The_first_live_portal_is_the_registered_one()
    {
        var first = new GameObject("First").AddComponent<ScenePortalMoveToNextLevel>();
        new GameObject("Second").AddComponent<ScenePortalMoveToNextLevel>();
        Assert.Same(first, ScenePortalMoveToNextLevel.SPMTNL);
        EngineObject.Destroy(first.gameObject);
        // Destroy is carried out during the frame, so the step comes before the third portal is
        // added.
        _f.Step();
        var third = new GameObject("Third").AddComponent<ScenePortalMoveToNextLevel>();
        Assert.Same(third, ScenePortalMoveToNextLevel.SPMTNL);
    }

    /// <summary>
    /// With the level's index in Slots the button loads the slot and makes no fresh load; without
    /// it, the reverse. The loading panel, the click event and the end of the music are the same on
    /// both paths.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "slot")]
    [InlineData(false, 2, "fresh")]
    public void A_level_button_resumes_from_the_slot_when_there_is_one_and_ends_the_menu_music(bool saved, int level, string how)
    {
        if (saved) _f.Slots.Add(level);
        var music = new GameObject("Soundtrack").AddComponent<SoundtrackListInstance>();
        var loading = new GameObject("Loading");
        // Starts hidden, so finding it active later proves that the click showed it.
        loading.SetActive(false);
        var button = new GameObject("Menu").AddComponent<ClickScene>();
        button.Loading = loading;
        int clicked = 0;
        button.OnClickScene.AddListener(() => clicked++);
        _f.Step();

        button.LoadSceneOnClick(level);
        _f.Step();
        Assert.True(loading.activeSelf);
        Assert.Equal(1, clicked);
        Assert.Equal(how == "slot" ? new[] { level } : Array.Empty<int>(), _f.SlotLoads);
        Assert.Equal(how == "fresh" ? new[] { level } : Array.Empty<int>(), _f.FreshLoads);
        Assert.True(music.IsDestroyed);
        Assert.Null(SoundtrackListInstance.Saver);
    }

    [Fact]
    public void ClickSceneAD_shows_the_interstitial_at_once_and_loads_half_a_second_later()
    {
        new GameObject("Ads").AddComponent<AdManager>();
        var button = new GameObject("Menu").AddComponent<ClickSceneAD>();
        _f.Step();
        button.LoadSceneOnClick(3);
        Assert.Equal(1, _f.Count("Interstitial ad is not ready yet."));
        // 27 frames stay under the half-second delay, which is 30 frames; the next 6 pass it.
        _f.Run(0.45f);
        Assert.Empty(_f.FreshLoads);
        _f.Run(0.1f);
        Assert.Equal(new[] { 3 }, _f.FreshLoads);
    }

    /// <summary>
    /// Two delays run one after the other: the exit waits about two seconds before using the
    /// portal, and the portal then waits one more before loading. The counter rises at the portal's
    /// use, not when the item is picked up.
    /// </summary>
    [Fact]
    public void FadeLoadScene_uses_its_portal_after_waitTime_and_the_load_follows_a_second_later()
    {
        var fader = new GameObject("Level Fader").AddComponent<Greyzone.Game.Platform.FirstPerson.LevelFader>();
        fader.fadeInOnStart = false;
        var radio = new GameObject("Radio") { tag = GameTags.Usable };
        var portal = radio.AddComponent<ScenePortalMoveToNextLevel>();
        portal.destinationSceneName = "LevelSelect";
        // No spawn point, so the expected request is the bare scene name.
        portal.spawnpointNameInDestinationScene = "";
        var exit = radio.AddComponent<FadeLoadScene>();
        exit.SPMTNL = portal;
        exit.DisableTouchControls = false;
        _f.RunningLevel = 3;
        _f.Step();

        // Sends the message the way a use does, to the radio and its ancestors. The tag is cleared
        // within the call, before a frame passes.
        radio.SendMessageUpwards("PickUpItem");
        Assert.Equal(Tags.Untagged, radio.tag);
        Assert.False(fader.reloadLevel);
        // 117 frames leave the portal unused though the screen is already black; 6 more carry it
        // past two seconds.
        _f.Run(1.95f);
        Assert.False(portal.isLoadingScene);
        Assert.Equal(1f, fader.currentColor.a, 3);
        _f.Run(0.1f);
        Assert.True(portal.isLoadingScene);
        Assert.Equal(4, _f.LevelAt);
        // Counted from the portal's use at about frame 120, this ends near frame 57 of its
        // 60-frame delay; the last 9 frames complete it.
        _f.Run(0.9f);
        Assert.Empty(_f.SpawnLoads);
        _f.Run(0.15f);
        Assert.Equal(new[] { "LevelSelect" }, _f.SpawnLoads);
        // The fade that the exit started does not reload the level it leaves.
        Assert.Empty(_f.FreshLoads);
        Assert.Empty(_f.SlotLoads);
    }
}
