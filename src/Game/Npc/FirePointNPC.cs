using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>Marks the object an NPC's shots leave from (the muzzle); it does nothing itself.</summary>
public class FirePointNPC : Behaviour
{
}
