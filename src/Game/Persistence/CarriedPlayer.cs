using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Persistence;

/// <summary>
/// What the player brought into the running level: recorded when a scene load takes up the player kept from the
/// level before (its vitals, what it holds where, the weapon in hand), for the report and the log.
/// </summary>
public static class CarriedPlayer
{
    public sealed record Entry(string title, int stackSize, string area);

    public sealed record Arrival(string from, string into, int health, int hydratation, int satiety, List<Entry> items, string? weapon, int activeWeaponIndex);

    /// <summary>The arrival in the running level, or null when the level made its own player.</summary>
    public static Arrival? Last { get; private set; }

    private static string? _previousScene;

    static CarriedPlayer() => SharedStatics.Register(nameof(CarriedPlayer), () =>
    {
        Last = null;
        _previousScene = null;
    });

    /// <summary>The level the kept save system woke in: the first one a carried player can come from.</summary>
    public static void Begin(string sceneName) => _previousScene ??= sceneName;

    public static void SceneLoaded(Scene scene)
    {
        var player = PlayerLookup.Find();
        Last = player != null && PlayerInstance.WasCarriedIn(player) ? Record(player, _previousScene ?? "", scene.name) : null;
        _previousScene = scene.name;
        if (Last != null)
            Log.Info($"Player carried from {Last.from} into {Last.into}: health {Last.health}, {Last.items.Count} items, weapon {Last.weapon ?? "none"}");
    }

    private static Arrival Record(GameObject player, string from, string into)
    {
        var stats = player.GetComponent<MWPlayerStats>();
        var items = new List<Entry>();
        var inventory = player.GetComponentInChildren<MWInventory>(true);
        if (inventory != null)
            foreach (var e in inventory.inventoryItems)
            {
                if (e == null || e.item == null) continue;
                var slot = inventory.FindSlotByIndex(e.x, e.y);
                string area = slot == null ? "none" : slot.equipmentPanel != null ? slot.equipmentPanel.gameObject.name : slot.isLoot ? "loot" : "main";
                items.Add(new Entry(e.item.title, e.item.stackSize, area));
            }
        var weapons = player.GetComponentInChildren<WeaponManager>(true);
        var inHand = weapons != null ? weapons.activeWeapon : null;
        return new Arrival(from, into, stats?.health ?? 0, stats?.hydratation ?? 0, stats?.satiety ?? 0, items,
            inHand != null ? inHand.weaponName : null, weapons != null ? weapons.GetActiveWeaponIndex() : -1);
    }
}
