/*
 * Runs two headless sessions one after the other in the same process and checks that nothing
 * static carries over. The first session is started, its shared state is deliberately changed, and
 * it is disposed before the second begins. Both go through the same Start helper and use the same
 * data folder, so they differ only in what came before them. Values are compared with their
 * starting defaults, while singletons are compared by identity and by the world that owns them.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Game.Ads;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Npc;
using Greyzone.Game.Persistence;
using Greyzone.Game.Platform.Ads;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Tests.Sessions;

/// <summary>Two game sessions in one process: the second starts as a fresh process would, whatever the first left behind.</summary>
public sealed class SessionStaticsTests : IDisposable
{
    /// <summary>
    /// The level is looked up by name in the build list, so the test does not depend on the scene's
    /// position there.
    /// </summary>
    private static readonly int TestRange = Greyzone.Engine.Scenes.BuildList.Load().IndexOf("TestRange");
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "greyzone-sessions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleaning up does not fail the test in that case.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    private GameSession Start()
    {
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", TestRange.ToString(), "--data-dir", _dataDir }, out var o, out _));
        var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        // A few frames let the scene's components start and publish themselves before a test looks
        // at them.
        for (int i = 0; i < 3; i++) session.Step(1f / 60f);
        return session;
    }

    private static T Spawn<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void A_second_session_sees_none_of_the_first_sessions_shared_state()
    {
        // Declared outside the using block so that these references outlive the first session and
        // can be compared with what the second one publishes.
        EngineObject[] firstSingletons;
        InventoryItem firstAmmo;
        using (var first = Start())
        {
            // What a played session leaves in statics: flags the kits write, singletons that published themselves,
            // a report provider, a layer a scene named, the application settings the game changed.
            InventoryManager.showInventory = true;
            UseObjects.useState = true;
            Tooltip.showTooltip = true;
            MWPlayerController.canMove = false;
            MWPlayerController.isSwimming = true;
            MWPlayerController.waterHeight = 3f;
            firstAmmo = new GameObject("Ammo").AddComponent<InventoryItem>();
            MWFPSInventoryExtended.ammoItems.Add(firstAmmo);
            InputManager.useMobileInput = true;
            InputManager.joystickInputVector = new Vector2(0.5f, 1f);
            InputManager.touchPanelLook = new Vector2(3f, 4f);
            ReticleAnimation.shot = true;
            CoverList.NotifyNPCAboutShot(new Vector3(1f, 2f, 3f), 20f);
            LevelLoading.ActiveBuildIndex = () => 7;
            AdNetwork.FailureRate = 1;
            firstSingletons = new EngineObject[]
            {
                Spawn<WeaponWheel>(), Spawn<WeaponManager>(), Spawn<GrenadeButtonInstance>(), Spawn<SilencerButtonInstance>(),
                Spawn<PlayerRevive>(), Spawn<SaveData>(),
            };
            // SaveData must stay last in the array above, because it is picked up here from the
            // end. The two statics are set by hand to the component and its game object.
            SaveData.saveInstance = (SaveData)firstSingletons[^1];
            SaveData.instance = SaveData.saveInstance.gameObject;
            ReportState.Register("leftover", () => "from the first session");
            Layers.Define(20, "Scratch");
            Application.targetFrameRate = 24;
            Application.isMobilePlatform = true;
            first.Step(1f / 60f);
            // The player brings its own wheel and weapon buttons, published before the spawned ones.
            Assert.NotNull(WeaponWheel.WeaponWheelComponent);
            // The player's own objects are added because they, and not the spawned ones, may be
            // what the statics hold. OfType drops the empty entries, so the array contains no
            // null.
            firstSingletons = firstSingletons.Concat(new EngineObject?[]
            {
                WeaponWheel.WeaponWheelComponent, GrenadeButtonInstance.GrenadeButtonInstanceComponent,
                SilencerButtonInstance.SilencerButtonInstanceComponent,
            }).OfType<EngineObject>().ToArray();
        }

        // The first session has been disposed at the end of its block, so the two never run side
        // by side.
        using var second = Start();
        Assert.False(InventoryManager.showInventory);
        Assert.False(UseObjects.useState);
        Assert.False(Tooltip.showTooltip);
        Assert.True(MWPlayerController.canMove);
        Assert.False(MWPlayerController.isSwimming);
        Assert.Equal(MWPlayerController.NoWater, MWPlayerController.waterHeight);
        // The check looks for the first session's item and does not demand an empty list, so
        // entries of the second session's own would be no failure.
        Assert.DoesNotContain(firstAmmo, MWFPSInventoryExtended.ammoItems);
        Assert.False(InputManager.useMobileInput);
        Assert.Equal(Vector2.Zero, InputManager.joystickInputVector);
        Assert.Equal(Vector2.Zero, InputManager.touchPanelLook);
        Assert.False(ReticleAnimation.shot);
        Assert.Equal(0, CoverList.ShotsHeard);
        Assert.Null(LevelLoading.ActiveBuildIndex);
        Assert.Equal(0, AdNetwork.FailureRate);
        // A layer name that is not defined gives -1, so layer 20 has lost the name the first
        // session gave it.
        Assert.Equal(-1, Layers.NameToLayer("Scratch"));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.False(Application.isMobilePlatform);

        // A singleton is either empty or one of the second session's own objects, never the first one's.
        var singletons = new Component?[]
        {
            WeaponWheel.WeaponWheelComponent, WeaponManager.weaponManager, GrenadeButtonInstance.GrenadeButtonInstanceComponent,
            SilencerButtonInstance.SilencerButtonInstanceComponent, PlayerRevive.PlayerReviveComponent, AdManager.AdManagerComponent,
            SaveData.saveInstance,
        };
        // ReferenceEquals is needed because the engine's own comparison also calls a destroyed
        // object null, which would let a dead leftover pass as empty.
        Assert.True(ReferenceEquals(SaveData.instance, null) || SaveData.instance.World == second.World);
        foreach (var s in singletons)
        {
            // An empty singleton passes here because the array holds no null. One that is set must
            // also belong to the second world, which catches a leftover the array does not list.
            Assert.DoesNotContain(s, firstSingletons);
            if (!ReferenceEquals(s, null)) Assert.Same(second.World, s.gameObject.World);
        }

        // The report speaks of this session only, and the player and the input settings registered themselves again.
        var state = second.BuildReport()["state"]!.AsObject();
        // The provider registered under this name by the first session must be gone, while the
        // player and input entries must be there again.
        Assert.False(state.ContainsKey("leftover"));
        Assert.True(state.ContainsKey("player"));
        Assert.NotNull(state["player"]);
        Assert.True(state.ContainsKey("input"));
    }
}
