using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;

namespace Greyzone.Game.Npc;

/// <summary>
/// A hit zone of a character. Only what a searchable body needs is here yet: a body tagged "Flesh" whose hit zone
/// names a loot box opens that box when the player searches it.
/// </summary>
public class PlayerHitTarget : Behaviour
{
    public bool isNPC;
    public float damageMultiplayer = 1f;
    public LootBox? lootBox;
}
