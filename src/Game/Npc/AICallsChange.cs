using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>
/// Story switches for a group of NPCs, each bound to a scene event: follow the player or not, hunt it or not,
/// walk or run the patrol, stop or resume attacking the player, stop or resume moving at all.
/// </summary>
public class AICallsChange : Behaviour
{
    public List<AI> AIList = new();
    /// <summary>The listed NPCs are stopped now.</summary>
    public bool stopped;
    /// <summary>Resume at this component's speeds rather than the NPCs' own.</summary>
    public bool RestoreSpeedManual;
    public float newRun = 3.5f;
    public float newWalk = 2f;

    public void FollowPlayer() => Each(ai => ai.followPlayer = !ai.followPlayer);

    /// <summary>Hunt mode on or off; the NPC's next stand-watch or patrol pass restarts it in the new mode.</summary>
    public void HuntPlayer() => Each(ai => ai.huntPlayer = !ai.huntPlayer);

    public void WalkPatrol() => Each(ai => ai.walkOnPatrol = !ai.walkOnPatrol);

    /// <summary>An enemy becomes a friend that shrugs off the player's fire; called again, a faction-3 enemy.</summary>
    public void StopAIAttack() => Each(ai =>
    {
        if (ai.ignoreFriendlyFire)
        {
            ai.ignoreFriendlyFire = false;
            ai.ChangeFaction(3);
        }
        else
        {
            ai.ignoreFriendlyFire = true;
            ai.ChangeFaction(1);
        }
    });

    /// <summary>Stops every listed NPC where it stands, or sets them all going again.</summary>
    public void StopResumeAI()
    {
        if (RestoreSpeedManual)
            Each(ai =>
            {
                ai.newRun = newRun;
                ai.newWalk = newWalk;
            });
        if (stopped)
        {
            Each(ai =>
            {
                ai.runSpeed = ai.newRun;
                if (ai.agent != null) ai.agent.speed = ai.newRun;
                ai.walkSpeed = ai.newWalk;
            });
            stopped = false;
        }
        else
        {
            Each(ai => ai.runSpeed = ai.walkSpeed = 0f);
            stopped = true;
        }
    }

    private void Each(Action<AI> change)
    {
        for (int i = 0; i < AIList.Count; i++)
        {
            var ai = AIList[i];
            if (ai != null && !ai.IsDestroyed) change(ai);
        }
    }
}
