using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.Touch;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Builds the player: "FPS Player" (tagged "Player") with its controller, stats, vitals, use action and
/// walker; its lean object; "Camera Holder" with the main camera (look, sway, weapon holder and the four
/// stock weapons); the HUD canvas and the level fader on the top canvas. Scenes get one through
/// <see cref="PlayerStart"/>.
/// </summary>
public static class PlayerFactory
{
    public const string PlayerName = "FPS Player";
    public const string CameraHolderName = "Camera Holder";

    /// <summary>Standing height; the player's origin is the middle of it (NPCs aim a quarter of it above the origin).</summary>
    public const float StandingHeight = 1.8f;

    /// <summary>Builds the player standing on <paramref name="feet"/>, turned <paramref name="yaw"/> degrees from +Z.</summary>
    public static GameObject Create(Vector3 feet, float yaw = 0f, bool withHud = true, bool withFader = true)
    {
        int playerLayer = Layers.NameToLayer("Player");
        var player = new GameObject(PlayerName) { tag = Tags.Player, layer = playerLayer };
        player.transform.position = feet + Vector3.UnitY * (StandingHeight * 0.5f);
        player.transform.rotation = MathUtil.AngleAxis(yaw, Vector3.UnitY);

        var controller = player.AddComponent<CharacterController>();
        controller.height = StandingHeight;
        controller.radius = 0.35f;
        controller.center = Vector3.Zero;
        controller.stepOffset = 0.4f;
        controller.slopeLimit = 46f;

        var stats = player.AddComponent<MWPlayerStats>();
        var vitals = player.AddComponent<PlayerVitals>();
        var voice = player.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 0f;
        stats.hurtSound = () => { if (voice.isActiveAndEnabled) voice.PlayOneShot(WeaponSounds.Hurt, 0.8f); };
        vitals.deathSound = () => { if (voice.isActiveAndEnabled) voice.PlayOneShot(WeaponSounds.Hurt, 1f); };
        var use = player.AddComponent<PlayerUse>();
        player.AddComponent<MWPlayerController>();

        var lean = new GameObject("Lean Object") { layer = playerLayer };
        lean.transform.SetParent(player.transform, false);
        lean.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        var leanCollider = lean.AddComponent<CapsuleCollider>();
        leanCollider.radius = 0.2f;
        leanCollider.height = 0.5f;

        var holder = new GameObject(CameraHolderName) { layer = playerLayer };
        holder.transform.SetParent(player.transform, false);
        holder.transform.localPosition = new Vector3(0f, 0.7f, 0f);

        var camGo = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camGo.transform.SetParent(holder.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.nearClipPlane = 0.05f;
        camGo.AddComponent<AudioListener>();
        // The camera's own animator plays "CameraKick" (traps, blasts); it adds to the mouse look.
        camGo.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Load("Camera");

        var sway = new GameObject("Weapon Sway");
        sway.transform.SetParent(camGo.transform, false);
        sway.AddComponent<MWWeaponSway>();
        var weaponHolder = new GameObject("Weapon Holder");
        weaponHolder.transform.SetParent(sway.transform, false);
        WeaponModels.Pistol(weaponHolder.transform, 0);
        WeaponModels.Rifle(weaponHolder.transform, 1);
        WeaponModels.Knife(weaponHolder.transform, 2);
        WeaponModels.Grenade(weaponHolder.transform, 3);
        var holderAnimator = weaponHolder.AddComponent<Animator>();
        holderAnimator.runtimeAnimatorController = AnimatorController.Load("WeaponHolder");
        var weapons = weaponHolder.AddComponent<PlayerWeapons>();
        weapons.holderAnimator = holderAnimator;

        var look = camGo.AddComponent<CameraControl>();
        look.playerObj = player;
        look.weaponObj = weaponHolder;

        var walker = player.AddComponent<PlayerWalker>();
        walker.leanObj = lean;
        walker.cameraHolder = holder.transform;

        if (withHud)
        {
            BuildHud(player.transform, stats, weapons, use);
            TouchRig.Ensure(); // shows itself only while touch controls are on
        }
        if (withFader && EngineObject.FindObjectOfType<LevelFader>(true) == null) BuildFader();
        return player;
    }

    /// <summary>The in-game display, as a canvas of its own (the revive screen switches it off during an offer).</summary>
    public static PlayerHud BuildHud(Transform? parent, MWPlayerStats stats, PlayerWeapons weapons, PlayerUse use)
    {
        var canvas = UiFactory.Canvas("Player HUD", 10);
        var root = canvas.transform;
        var hud = canvas.gameObject.AddComponent<PlayerHud>();
        hud.stats = stats;
        hud.weapons = weapons;

        var flash = UiFactory.Stretch("Damage Flash", root);
        hud.damageFlash = UiFactory.Image(flash, new Color(0.8f, 0f, 0f, 0f));
        hud.damageFlash.enabled = false;

        var cross = UiFactory.Rect("Crosshair", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        hud.crosshair = UiFactory.Image(cross, new Color(1f, 1f, 1f, 0.85f), "crosshair");

        var health = UiFactory.Rect("Health", root, new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(220f, 44f));
        hud.healthText = UiFactory.Text(health, "+ 100", 34, Color.White, TextAnchor.LowerLeft);
        var water = UiFactory.Rect("Hydration", root, new Vector2(0f, 0f), new Vector2(24f, 70f), new Vector2(220f, 28f));
        hud.hydrationText = UiFactory.Text(water, "", 20, new Color(0.6f, 0.8f, 1f), TextAnchor.LowerLeft);
        var food = UiFactory.Rect("Satiety", root, new Vector2(0f, 0f), new Vector2(24f, 98f), new Vector2(220f, 28f));
        hud.satietyText = UiFactory.Text(food, "", 20, new Color(1f, 0.85f, 0.6f), TextAnchor.LowerLeft);

        var ammo = UiFactory.Rect("Ammo", root, new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(260f, 44f));
        hud.ammoText = UiFactory.Text(ammo, "", 34, Color.White, TextAnchor.LowerRight);

        var cursor = UiFactory.Rect("Use Cursor", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -48f), new Vector2(200f, 30f));
        use.useText = UiFactory.Text(cursor, use.usableCaption, 22, new Color(1f, 1f, 0.7f), TextAnchor.MiddleCenter);
        use.useCursor = cursor.gameObject;
        cursor.gameObject.SetActive(false);
        return hud;
    }

    /// <summary>The level fader: a full-screen overlay on a canvas above everything else.</summary>
    public static LevelFader BuildFader()
    {
        var canvas = UiFactory.Canvas("Level Fader Canvas", 1000);
        var overlay = UiFactory.Stretch("Level Fader", canvas.transform);
        var image = UiFactory.Image(overlay, new Color(0f, 0f, 0f, 0f));
        var fader = overlay.gameObject.AddComponent<LevelFader>();
        fader.overlay = image;
        return fader;
    }
}
