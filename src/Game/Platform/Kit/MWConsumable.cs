using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;

namespace Mossward;

/// <summary>
/// What using a consumable item does to the player: heal (a medkit), drink (hydration, and a small heal as
/// drink) or eat (satiety, and a small heal as food). It listens to its item's use event, so the effect comes
/// exactly when the inventory uses the item.
/// </summary>
public class MWConsumable : Behaviour
{
    public int healAmount;
    public int hydrationAmount;
    public int satietyAmount;
    /// <summary>Hit points that food and drink restore on top of their hydration or satiety.</summary>
    public int nourishHealAmount;

    private Item? _item;
    private Action? _onUse;

    public override void Awake()
    {
        _item = GetComponent<Item>();
        _onUse = Apply;
        if (_item != null) _item.onUseEvent.AddListener(_onUse);
    }

    public override void OnDestroy()
    {
        if (_item != null && _onUse != null) _item.onUseEvent.RemoveListener(_onUse);
    }

    /// <summary>Applies the effects to the player (the first vitals in the scene).</summary>
    public void Apply()
    {
        var vitals = FindObjectOfType<PlayerVitals>();
        if (vitals == null)
        {
            Log.Warning($"Consumable '{name}' used with no player in the scene");
            return;
        }
        var stats = vitals.stats;
        if (healAmount > 0) vitals.HealPlayer(healAmount);
        if (stats != null && hydrationAmount > 0) stats.AddHydratation(hydrationAmount);
        if (stats != null && satietyAmount > 0) stats.AddSatiety(satietyAmount);
        if (nourishHealAmount > 0 && (hydrationAmount > 0 || satietyAmount > 0)) vitals.HealPlayer(nourishHealAmount, true);
    }
}
