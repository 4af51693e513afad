using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>Switches on another trigger (the top of a climb) when anything enters this one.</summary>
public class EdgeClimbTriggerActivate : Behaviour, ITriggerEnterHandler
{
    public BoxCollider? triggerToActivate;

    public void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.enabled = true;
    }
}
