using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Mossward;

namespace Greyzone.Game.Npc;

/// <summary>
/// A hit zone of a character (its head, body, legs): the player's weapons multiply their damage by
/// <see cref="damageMultiplayer"/> when they hit this zone's collider. On a body, tagged "Flesh", its
/// <see cref="lootBox"/> is what the player finds when searching it.
/// </summary>
public class PlayerHitTarget : Behaviour
{
    /// <summary>The kit NPC the zone belongs to (none on zombies and agent-driven NPCs).</summary>
    public MWNpc? npc;
    public bool isNPC;
    public float damageMultiplayer = 1f;
    public LootBox? lootBox;
}
