/*
 * Runs the shared player template in a headless World: placed by a scene, copied by a Player
 * Start, spawned from code, and kept across level loads. The constructor gives each test its own
 * world, scripted input and temporary folder, and Dispose takes them down again. A test builds its
 * objects, calls Step so that they wake and update, and only then looks them up through the scene
 * contents or PlayerLookup. Tests that change level write JSON with SceneFile and load it through
 * the world's SceneManager, holding references from the first level to compare with what lives on
 * in the second.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Touch;
using Greyzone.Game.Ads;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

/// <summary>A component a level puts on the player's camera through the template's overrides.</summary>
public sealed class TemplateCameraProbe : Behaviour
{
    public string label = "";
    /// <summary>
    /// Frames this copy has updated. An inactive copy must stay at 0, which is how the variant test
    /// tells the sleeping source from the live player.
    /// </summary>
    public int updates;
    public Camera? cameraSeen;
    public GameObject? playerSeen;

    /// <summary>
    /// Both lookups run here and not in a later frame, so they show that the camera shares this
    /// object and that the player can already be found while its copy is still waking.
    /// </summary>
    public override void Awake()
    {
        cameraSeen = GetComponent<Camera>();
        playerSeen = PlayerLookup.Find();
    }

    public override void Update() => updates++;
}

public sealed class PlayerTemplateTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// The random suffix gives each test instance a folder of its own, so scene files named alike
    /// in two tests don't collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "greyzone-player-" + Guid.NewGuid().ToString("N"));

    public PlayerTemplateTests()
    {
        _world.LogBook.EchoToConsole = false;
        _world.GetSystem<InputSystem>().Source = new ScriptedInputSource();
        Directory.CreateDirectory(_dir);
    }

    /// <summary>
    /// The world goes down before its folder is deleted. An IOException from the delete is
    /// swallowed, so a file still in use leaves a folder behind but doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        _world.Shutdown();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step(1f / 60f);
    }

    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the JSON keeps its single ones.
    /// The box is 1 high and centred at -0.5, which puts its top at y = 0, and 60 wide, which
    /// leaves room for a player at (6, 4).
    /// </summary>
    private static string Floor(string id) => $$"""
        { "id": "{{id}}", "name": "Floor", "layer": "Terrain", "position": [0, -0.5, 0], "scale": [60, 1, 60],
          "components": [ { "type": "BoxCollider" } ] }
        """;

    /// <summary>
    /// The player's origin is the middle of its capsule, hence the height of 0.9 over a floor whose
    /// top is at 0. The keepOnLoad flag is what carries this copy into the next level.
    /// </summary>
    private const string KeptPlayer =
        """{ "id": "player", "template": "templates/FPS Player.json", "position": [0, 0.9, 0], "keepOnLoad": true }""";

    /// <summary>
    /// The objects text is pasted in as it stands, so the caller supplies valid JSON with commas
    /// between objects. The name serves as both file name and scene name, and reusing one within a
    /// test overwrites the earlier file.
    /// </summary>
    private string SceneFile(string name, string objects)
    {
        var path = Path.Combine(_dir, name + ".json");
        File.WriteAllText(path, $$"""{ "name": "{{name}}", "objects": [ {{objects}} ] }""");
        return path;
    }

    private SceneManager Scenes => _world.GetSystem<SceneManager>();

    [Fact]
    public void A_scene_adds_a_component_to_the_players_camera_through_the_template_and_it_runs()
    {
        var contents = new SceneBuilder("Level")
            .Object("floor", "Floor", o => o.Position(0, -0.5f, 0).Scale(20, 1, 20).Component("BoxCollider"))
            .Object("player", null, o => o.Template(PlayerTemplate.Path).Position(0, 0.9f, 0)
                .Override("Camera Holder/Main Camera", c => c.Component("TemplateCameraProbe", new { label = "from the level" })))
            .Object("watcher", "Watcher", o => o.Component("CameraControlWatcher", new { look = "player/Camera Holder/Main Camera" }))
            .Load();
        Assert.NotNull(contents);
        // Contents can come back non-null and still have counted problems, so both are checked
        // before anything else is trusted to be in place.
        Assert.Equal(0, contents!.Problems);
        Step(3);

        var player = contents["player"]!;
        var probe = player.GetComponentInChildren<TemplateCameraProbe>();
        Assert.NotNull(probe);
        Assert.Equal("from the level", probe!.label);
        // Three frames were stepped but two updates are enough, which leaves room for a component
        // whose first update comes a frame after the load.
        Assert.True(probe.updates >= 2);
        Assert.NotNull(probe.cameraSeen);                           // it sits on the main camera itself
        Assert.Same(player, probe.playerSeen);                      // and found the player by the one rule
        Assert.Equal("FPS Player", player.name);
        Assert.True(probe.CompareTag(Tags.MainCamera));
        // The watcher's path starts at the scene id "player" and goes down by child names. It has
        // to lead into the live copy, to the same object that received the override.
        Assert.Same(probe.gameObject, contents["watcher"]!.GetComponent<CameraControlWatcher>()!.look!.gameObject);
        // The copy is whole: the stock parts came with it and the level's overrides did not disturb them.
        Assert.NotNull(player.GetComponentInChildren<PlayerWeapons>(true));
        // Passing true includes inactive children, so a part that is present but switched off
        // still counts as having come with the copy.
        Assert.NotNull(player.GetComponentInChildren<PlayerHud>(true));
        Assert.NotNull(player.GetComponentInChildren<LevelFader>(true));
        Assert.NotNull(player.GetComponentInChildren<TouchRig>(true));
    }

    [Fact]
    public void A_player_start_copies_the_levels_own_inactive_variant_of_the_template()
    {
        // The variant is itself a template copy with an override, kept inactive. The start refers
        // to it by scene id, so the spawned player must carry the probe labelled "variant" and not
        // just the stock parts.
        var contents = new SceneBuilder("Level")
            .Object("floor", "Floor", o => o.Position(0, -0.5f, 0).Scale(20, 1, 20).Component("BoxCollider"))
            .Object("variant", null, o => o.Template(PlayerTemplate.Path).Active(false)
                .Override("Camera Holder/Main Camera", c => c.Component("TemplateCameraProbe", new { label = "variant" })))
            .Object("start", "Player Start", o => o.Position(3, 0, -2).Component("PlayerStart", new { playerTemplate = "variant" }))
            .Load()!;
        Assert.Equal(0, contents.Problems);
        Step(3);

        var variant = contents["variant"]!;
        var player = PlayerLookup.Find()!;
        Assert.NotSame(variant, player);
        Assert.False(variant.activeSelf);
        Assert.Equal("variant", player.GetComponentInChildren<TemplateCameraProbe>()!.label);
        Assert.True(player.GetComponentInChildren<TemplateCameraProbe>()!.updates > 0);
        // The source must not have run at all: copying wakes the copy, and the variant stays
        // inactive with its counter at 0.
        Assert.Equal(0, variant.GetComponentInChildren<TemplateCameraProbe>(true)!.updates);
        Assert.InRange(player.transform.position.X, 2.9f, 3.1f);
        // Without the true argument the search leaves out inactive objects, so the variant's own
        // parts don't count and one live player remains.
        Assert.Single(EngineObject.FindObjectsOfType<PlayerVitals>());
    }

    [Fact]
    public void The_hud_has_the_named_parts_other_components_look_up()
    {
        var player = PlayerTemplate.Spawn(Vector3.Zero)!;
        Step(2);
        var cursor = player.transform.Find("Player HUD/UseCursor");
        Assert.NotNull(cursor);
        Assert.False(cursor!.gameObject.activeSelf);
        Assert.NotNull(cursor.GetComponentInChildren<Text>(true));
        // The first search can miss a button that is switched off, so the second one, which
        // includes inactive objects, backs it up.
        var useButton = GameObject.Find(TouchRig.UseButtonName) ?? _world.FindByNameIncludingInactive(TouchRig.UseButtonName);
        Assert.NotNull(useButton);
        Assert.NotNull(useButton!.GetComponent<Button>());
        Assert.NotNull(GameObject.Find(PlayerLookup.CameraHolderName));
        // The kit's use action has a caption of its own: the item pickup owns "UseCursor".
        Assert.NotSame(cursor.gameObject, player.GetComponent<PlayerUse>()!.useCursor);
        var collider = PlayerLookup.CameraCollider();
        Assert.IsType<SphereCollider>(collider);
        Assert.False(collider!.isTrigger);
        // Camera and body sit on different layers on purpose: the NPC sight mask has to hit the
        // camera's sphere and pass through the body, as the sight test below checks.
        Assert.Equal(GameLayers.Player, collider.gameObject.layer);
        Assert.Equal(GameLayers.PlayerBody, player.layer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_kept_player_with_its_hud_survives_a_load_and_the_next_levels_own_player_removes_itself(bool nextLevelUsesAPlayerStart)
    {
        // The ad manager is kept on load too, so one counter runs through both levels and the
        // second load should raise it from 1 to 2.
        var first = SceneFile("First", Floor("floor") + "," + KeptPlayer
            + """, { "id": "ads", "name": "Ads", "keepOnLoad": true, "components": [ { "type": "CountingAdManager" } ] }""");
        var nextPlayer = nextLevelUsesAPlayerStart
            ? """{ "id": "start", "name": "Player Start", "position": [6, 0, 4], "rotation": [0, 90, 0], "components": [ { "type": "PlayerStart" } ] }"""
            : """{ "id": "player", "template": "templates/FPS Player.json", "position": [6, 0.9, 4], "rotation": [0, 90, 0] }""";
        var second = SceneFile("Second", Floor("floor") + "," + nextPlayer);

        Assert.True(Scenes.LoadFileImmediately(first));
        Step(3);
        var kept = PlayerLookup.Find()!;
        var stats = kept.GetComponent<MWPlayerStats>()!;
        // An unusual health value marks this player, so finding 57 after the load shows that its
        // state survived along with the object.
        stats.health = 57;
        var hud = kept.GetComponentInChildren<PlayerHud>()!;
        var fader = kept.GetComponentInChildren<LevelFader>(true)!;
        fader.reloadLevel = false;
        fader.FadeAndLoadLevel(new Color(0f, 0f, 0f, 1f), 0.1f, false); // a fade-out exit leaves the screen black
        // A fade of 0.1 s takes 6 frames at 60 a second, so after 12 the screen is fully black and
        // the alpha is 1.
        Step(12);
        Assert.Equal(1f, fader.currentColor.a, 3);
        var ads = (CountingAdManager)AdManager.AdManagerComponent!;
        Assert.Equal(1, ads.InterstitialRequests);
        ads.AdWait = false; // the exit showed it

        Assert.True(Scenes.LoadFileImmediately(second));
        Step(3);
        // The kept player asks for the next level's interstitial once; the level's own player never woke to ask.
        Assert.Equal(2, ads.InterstitialRequests);

        Assert.Same(kept, PlayerLookup.Find());
        Assert.False(kept.IsDestroyed);
        Assert.Equal(57, stats.health);
        Assert.False(hud.IsDestroyed);
        Assert.True(hud.transform.IsChildOf(kept.transform));
        // One of each: the level's own player and its HUD, fader and touch controls are gone.
        Assert.Single(EngineObject.FindObjectsOfType<PlayerVitals>());
        // Inactive objects are included here, so a duplicate that was merely switched off would
        // fail the test as well.
        Assert.Single(EngineObject.FindObjectsOfType<PlayerHud>(true));
        Assert.Single(EngineObject.FindObjectsOfType<LevelFader>(true));
        Assert.Single(EngineObject.FindObjectsOfType<TouchRig>(true));
        Assert.Single(GameObject.FindGameObjectsWithTag(Tags.MainCamera));
        // The kept player stands where the new level put its own.
        Assert.InRange(kept.transform.position.X, 5.9f, 6.1f);
        Assert.InRange(kept.transform.position.Z, 3.9f, 4.1f);
        Assert.InRange(MathUtil.ToEuler(kept.transform.rotation).Y, 89f, 91f);
        // The log line is expected only where the level places a player directly. With a Player
        // Start the test checks the outcome alone.
        if (!nextLevelUsesAPlayerStart) Assert.True(_world.LogBook.Contains("Destroy player duplicate. Player instance already exists"));
        // The kept fader greets the new level by fading in, so the exit's black does not stay.
        Step(70);
        // The 70 frames are about 1.17 s, which must be enough for the fade-in to bring the alpha
        // from 1 back to 0.
        Assert.Equal(0f, fader.currentColor.a, 3);
    }

    [Fact]
    public void A_kept_player_that_died_is_replaced_by_the_next_levels_fresh_one()
    {
        var level = SceneFile("Level", Floor("floor") + "," + KeptPlayer);
        Assert.True(Scenes.LoadFileImmediately(level));
        Step(3);
        var dead = PlayerLookup.Find()!;
        dead.GetComponent<MWPlayerStats>()!.ApplyDamage(500);
        Step(2);
        Assert.True(dead.GetComponent<MWPlayerStats>()!.isPlayerDead);

        // The same file is loaded again, so the kept player meets a level that brings its own.
        // Being dead reverses the usual outcome: the kept one is destroyed and the newcomer stays.
        Assert.True(Scenes.LoadFileImmediately(level));
        Step(3);
        var fresh = PlayerLookup.Find()!;
        Assert.NotSame(dead, fresh);
        Assert.True(dead.IsDestroyed);
        Assert.False(fresh.GetComponent<MWPlayerStats>()!.isPlayerDead);
        Assert.Single(EngineObject.FindObjectsOfType<PlayerVitals>());
    }

    /// <summary>What an NPC's sight ray meets first on its way to the player's camera, with a panel between.</summary>
    [Theory]
    [InlineData("Default", true)]
    [InlineData("Terrain", true)]
    [InlineData("NPC", true)]
    [InlineData("Dead", false)]
    [InlineData("Item", false)]
    [InlineData("Weapon", false)]
    [InlineData("PlayerBody", false)]
    [InlineData("Water", false)]
    [InlineData("Ignore Raycast", false)]
    [InlineData(null, false)]
    public void The_npc_sight_mask_stops_at_walls_and_terrain_and_reaches_the_players_camera(string? panelLayer, bool blocks)
    {
        PrimitiveFactory.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)).layer = GameLayers.Terrain;
        var player = PlayerTemplate.Spawn(Vector3.Zero)!;
        GameObject? panel = null;
        // A null layer is the open case with no panel, where the ray must reach the camera
        // unhindered.
        if (panelLayer != null)
        {
            // The panel stands at z = 5, between the eye at z = 12 and the player near 0. It is 3
            // high around y = 1.6, so it spans 0.1 to 3.1 and crosses the ray.
            panel = PrimitiveFactory.Create(PrimitiveType.Cube, "Panel", new Vector3(0, 1.6f, 5), new Vector3(3, 3, 0.2f));
            panel.layer = Layers.NameToLayer(panelLayer);
            Assert.True(panel.layer >= 0, panelLayer);
        }
        Step(2);

        var camera = PlayerLookup.CameraCollider()!;
        var eye = new Vector3(0, 1.6f, 12f);                                // an NPC's eye, level with the player's camera
        var toCamera = camera.transform.position - eye;
        // The ray runs 1 unit past the camera, so player colliders just behind it would be hit too
        // if the mask let them through.
        var hits = Physics.RaycastAll(eye, Vector3.Normalize(toCamera), toCamera.Length() + 1f, GameLayers.NpcSightMask);
        Assert.NotEmpty(hits);
        // Sorted by distance here, so the test doesn't depend on the order in which RaycastAll
        // returns its hits.
        var first = hits.OrderBy(h => h.distance).First().collider!;
        if (blocks) Assert.Same(panel, first.gameObject);
        else Assert.Same(camera, first);                                     // not the body's capsule around it
        // Looks at the whole list and not only the nearest hit: apart from the camera's collider,
        // no part of the player may answer the mask.
        Assert.DoesNotContain(hits, h => h.collider!.transform.IsChildOf(player.transform) && h.collider != camera);
    }

    [Fact]
    public void A_moving_platform_carries_the_player_and_the_camera_stays_in_the_player()
    {
        // Half of the 0.5 height above a centre at -0.25 puts the top at y = 0, level with the
        // spawn point.
        var platform = PrimitiveFactory.Create(PrimitiveType.Cube, "Platform", new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6));
        var player = PlayerTemplate.Spawn(Vector3.Zero)!;
        Step(10);
        var holder = player.transform.Find(PlayerLookup.CameraHolderName)!;
        var camera = PlayerLookup.Camera()!.transform;

        // What a platform's trigger does: the player and its camera become children of the platform, keeping their place.
        player.transform.SetParent(platform.transform, true);
        camera.SetParent(platform.transform, true);
        Step(1);
        Assert.Same(platform.transform, player.transform.parent);
        // One step after both were attached, the player is still the platform's child but the
        // camera has gone back under its holder.
        Assert.Same(holder, camera.parent);

        float startX = player.transform.position.X;
        for (int i = 0; i < 60; i++)
        {
            platform.transform.position += new Vector3(2f / 60f, 0, 0);
            // The platform is moved by its transform, so the new place is passed to physics before
            // the step that has to carry the player.
            Physics.SyncTransforms();
            Step(1);
        }
        // Sixty moves of 2/60 add up to 2 units, and the player may differ from that by 0.2.
        Assert.InRange(player.transform.position.X - startX, 1.8f, 2.2f);
        Assert.InRange(camera.position.Y - player.transform.position.Y, 0.6f, 0.8f);
        Assert.InRange(MathF.Abs(camera.position.X - player.transform.position.X), 0f, 0.05f);

        // Stepping off: the platform lets go of both; the camera is still where it belongs.
        player.transform.SetParent(null, true);
        camera.SetParent(null, true);
        Step(1);
        Assert.Null(player.transform.parent);
        Assert.Same(holder, camera.parent);
    }
}

/// <summary>An ad manager that counts interstitial requests and never reaches the network.</summary>
public sealed class CountingAdManager : AdManager
{
    public int InterstitialRequests { get; private set; }

    /// <summary>
    /// Left empty without calling the base, so the base manager's own start-up doesn't run in a
    /// test.
    /// </summary>
    public override void Start()
    {
    }

    public override void RequestInterstitial() => InterstitialRequests++;
}

/// <summary>Holds a reference into a template copy, by path, as level wiring does.</summary>
public sealed class CameraControlWatcher : Behaviour
{
    /// <summary>
    /// Filled by the scene loader from a path string such as "player/Camera Holder/Main Camera".
    /// </summary>
    public Transform? look;
}
