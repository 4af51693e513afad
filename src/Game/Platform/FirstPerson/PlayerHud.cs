/*
 * Polls the player's stats and current weapon on each update and writes them to the UI elements it
 * was given. Update looks up missing sources in the scene, passes them to ShowStats and ShowAmmo,
 * and drives the damage flash itself. Both helpers compare against what was last shown, kept in
 * private fields. Widgets are optional: a null one is skipped.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// The in-game display: health (white, yellow at half, red at a quarter), hydration and satiety while the
/// consume system is on, the ammunition of the weapon in hand, a crosshair and the red damage flash. Texts are
/// rebuilt only when their value changes.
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

    public override void Update()
    {
        if (stats == null) stats = FindObjectOfType<MWPlayerStats>();
        if (weapons == null) weapons = FindObjectOfType<PlayerWeapons>();
        if (stats != null) ShowStats(stats);
        ShowAmmo(weapons != null ? weapons.CurrentWeaponBehaviorComponent : null);
        if (damageFlash != null)
        {
            float a = stats != null ? stats.damageFlash * 0.45f : 0f;
            damageFlash.color = new Color(0.8f, 0f, 0f, a);
            // The > binds tighter than !=, so this compares enabled with (a > 0.001). The image is
            // switched off once its tint is too faint to see.
            if (damageFlash.enabled != a > 0.001f) damageFlash.enabled = a > 0.001f;
        }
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
