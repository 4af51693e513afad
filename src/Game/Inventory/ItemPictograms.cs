using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Inventory;

/// <summary>
/// The picture an entry shows for an item that names no icon of its own: a pictogram by the item's type, so no
/// entry is ever a bare square. Pictograms are vector drawings under content/icons.
/// </summary>
public static class ItemPictograms
{
    public const string Fallback = "icons/unknown.json";

    [ProcessWide] private static readonly Dictionary<string, Sprite> ByType = new(StringComparer.Ordinal); // one sprite per name, never changed

    public static Sprite For(Item item)
    {
        string name = item.type switch
        {
            "Ammo" => "icons/ammo.json",
            "Weapon" or "Primary" or "Secondary" => "icons/weapon.json",
            "Melee" => "icons/knife.json",
            "Grenade" => "icons/grenade.json",
            "Consumable" or "Medical" or "Food" => "icons/consumable.json",
            _ => Fallback,
        };
        if (!ByType.TryGetValue(name, out var sprite)) ByType[name] = sprite = new Sprite(name);
        return sprite;
    }
}
