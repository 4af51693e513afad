using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>
/// The NPC agent. Only what the player's kit calls is here yet: the faction and follow-on-use settings that
/// decide whether the use action commands it, the command itself and the hit reaction. The agent's behaviour
/// comes with the NPC subsystem.
/// </summary>
public class AI : Behaviour
{
    public int factionNum = 1;
    public bool followOnUse;

    public virtual void CommandNPC()
    {
        Commanded++;
    }

    public virtual void HitReaction()
    {
        HitReactions++;
    }

    public int Commanded { get; protected set; }
    public int HitReactions { get; protected set; }
}
