using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// The in-game display: health (white, yellow at half, red at a quarter), hydration and satiety while the
/// consume system is on, the ammunition of the weapon in hand, a crosshair and the red damage flash. Texts are
/// rebuilt only when their value changes. The whole canvas (use captions and the detection indicator with it)
/// keeps off a cinematic view and comes back as it was when the view ends; what runs under it keeps running.
/// </summary>
public class PlayerHud : Behaviour
{
    public MWPlayerStats? stats;
    public PlayerWeapons? weapons;
    public Text? healthText;
    public Text? hydrationText;
    public Text? satietyText;
    public Text? ammoText;
    public Image? crosshair;
    public Image? damageFlash;
    /// <summary>Flickers over the crosshair when a shot lands on something that can be hurt; made beside the crosshair when not set.</summary>
    public Image? hitMarker;
    public float hitMarkerSeconds = 0.18f;

    public Color healthyColor = new(0.92f, 0.95f, 0.92f);
    public Color lowColor = new(1f, 0.85f, 0.2f);
    public Color criticalColor = new(1f, 0.25f, 0.2f);

    /// <summary>
    /// int.MinValue stands for "nothing shown yet", so a first reading of 0 still counts as a
    /// change and gets written.
    /// </summary>
    private int _health = int.MinValue, _hydration = int.MinValue, _satiety = int.MinValue;
    private int _mag = int.MinValue, _carried = int.MinValue;
    private MWWeaponKind _kind;
    private WeaponBehavior? _weapon;

    private static PlayerHud? _shown;
    static PlayerHud() => SharedStatics.Register(nameof(PlayerHud), () => _shown = null);
    private float _hitMarkerLeft;
    // Ours alone, so hiding for a cinematic view never meets whatever else switches the canvas off (a revive offer).
    private CanvasGroup? _cinemaHide;

    /// <summary>Whether the HUD is kept off the screen for a cinematic view now.</summary>
    public bool hiddenForCinema => _cinemaHide != null && _cinemaHide.alpha <= 0f;

    public override void OnEnable() => _shown = this;

    public override void OnDisable()
    {
        if (_shown == this) _shown = null;
    }

    /// <summary>Shows the hit marker on the player's crosshair for a moment (a shot hit something that can be hurt).</summary>
    public static void ShowHitMarker()
    {
        var hud = _shown != null && !_shown.IsDestroyed ? _shown : FindObjectOfType<PlayerHud>();
        if (hud != null) hud._hitMarkerLeft = hud.hitMarkerSeconds;
    }

    /// <summary>Whether the hit marker is showing now.</summary>
    public bool hitMarkerShown => hitMarker != null && hitMarker.enabled;

    /// <summary>The least size of the HUD's texts, in pixels of a 600-pixel-high window.</summary>
    public float minimumTextPixels = 14f;

    public override void Start()
    {
        foreach (var t in new[] { healthText, hydrationText, satietyText, ammoText })
            if (t != null && t.minimumPixelSize <= 0f) t.minimumPixelSize = minimumTextPixels;
        if (hitMarker == null && crosshair != null && crosshair.transform.parent != null)
        {
            var rt = UiFactory.Rect("Hit Marker", crosshair.transform.parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
            hitMarker = UiFactory.Image(rt, new Color(1f, 1f, 1f, 0.95f), "hitmarker");
            hitMarker.raycastTarget = false;
            hitMarker.enabled = false;
        }
    }

    private void ShowHitMarkerFrame()
    {
        if (hitMarker == null) return;
        bool on = _hitMarkerLeft > 0f;
        if (on)
        {
            _hitMarkerLeft -= Time.unscaledDeltaTime;
            // A flicker, not a steady sign: bright, fading, with one dim beat in the middle.
            float k = MathUtil.Clamp01(_hitMarkerLeft / MathF.Max(0.01f, hitMarkerSeconds));
            float beat = k is > 0.4f and < 0.55f ? 0.35f : 1f;
            hitMarker.color = new Color(1f, 0.95f, 0.9f, 0.95f * beat * (0.35f + 0.65f * k));
        }
        if (hitMarker.enabled != on) hitMarker.enabled = on;
    }

    public override void Update()
    {
        ShowHitMarkerFrame();
        if (stats == null) stats = FindObjectOfType<MWPlayerStats>();
        if (weapons == null) weapons = FindObjectOfType<PlayerWeapons>();
        if (stats != null) ShowStats(stats);
        ShowAmmo(weapons != null ? weapons.CurrentWeaponBehaviorComponent : null);
        if (damageFlash != null)
        {
            float a = stats != null ? stats.damageFlash * 0.45f : 0f;
            damageFlash.color = new Color(0.8f, 0f, 0f, a);
            if (damageFlash.enabled != a > 0.001f) damageFlash.enabled = a > 0.001f;
        }
    }

    // Late, so a view switched by a timed step or a load this frame is already seen before the screen is drawn.
    public override void LateUpdate()
    {
        bool hide = CinemaCameraRig.Showing;
        if (_cinemaHide == null)
        {
            if (!hide) return;
            _cinemaHide = gameObject.AddComponent<CanvasGroup>();
        }
        if (hiddenForCinema == hide) return;
        _cinemaHide.alpha = hide ? 0f : 1f;
        _cinemaHide.blocksRaycasts = !hide;
    }

    private void ShowStats(MWPlayerStats s)
    {
        if (healthText != null && s.health != _health)
        {
            _health = s.health;
            healthText.text = "+ " + _health;
            healthText.color = HealthColor(_health, s.maxHealth);
        }
        bool consume = s.useConsumeSystem;
        if (hydrationText != null)
        {
            // While hidden, the label keeps its text and cached value, so on return it is
            // rewritten only if the number has moved.
            if (hydrationText.gameObject.activeSelf != consume) hydrationText.gameObject.SetActive(consume);
            if (consume && s.hydratation != _hydration) { _hydration = s.hydratation; hydrationText.text = "Water " + _hydration; }
        }
        if (satietyText != null)
        {
            if (satietyText.gameObject.activeSelf != consume) satietyText.gameObject.SetActive(consume);
            if (consume && s.satiety != _satiety) { _satiety = s.satiety; satietyText.text = "Food " + _satiety; }
        }
        // Enabled being equal to dead means the crosshair is in the wrong state, so only then is
        // it flipped.
        if (crosshair != null && crosshair.enabled == s.isPlayerDead) crosshair.enabled = !s.isPlayerDead;
    }

    /// <summary>White while healthy, yellow from half health down, red from a quarter down.</summary>
    public Color HealthColor(int health, int max)
    {
        // The cast avoids integer division. Of 100, 51 is healthy, 50 low and 25 critical; a
        // maximum of zero or less counts as critical.
        float f = max > 0 ? health / (float)max : 0f;
        return f <= 0.25f ? criticalColor : f <= 0.5f ? lowColor : healthyColor;
    }

    private void ShowAmmo(WeaponBehavior? w)
    {
        if (ammoText == null) return;
        if (w == null)
        {
            // Clears the text once when the weapon goes away; the reset fields keep later frames
            // from writing again.
            if (_weapon != null || _mag != int.MinValue) { ammoText.text = ""; _weapon = null; _mag = int.MinValue; }
            return;
        }
        // Kinds without ammunition report 0 for both counts, and the text below falls back to the
        // weapon's name.
        int mag = w.kind == MWWeaponKind.gun ? w.bulletsLeft : 0;
        int carried = w.kind == MWWeaponKind.gun ? w.AmmoCarried() : w.kind == MWWeaponKind.grenade ? w.GrenadesCarried() : 0;
        if (w == _weapon && mag == _mag && carried == _carried && w.kind == _kind) return;
        _weapon = w;
        _mag = mag;
        _carried = carried;
        _kind = w.kind;
        ammoText.text = w.kind switch
        {
            MWWeaponKind.gun => mag + " / " + carried,
            MWWeaponKind.grenade => "x " + carried,
            _ => w.weaponName,
        };
    }
}
