using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// A trigger volume that sends NPCs somewhere when the player walks in: the listed <see cref="npcs"/> go to
/// <see cref="destination"/> (this object's position when unset), running with <see cref="runToPos"/>; with no
/// list it moves the player's followers through the level's NPC registry instead. <see cref="Activate"/> does the
/// same from a scene event.
/// </summary>
public class NPCMoveTrigger : Behaviour, ITriggerEnterHandler
{
    public List<AI> npcs = new();
    public Transform? destination;
    public bool runToPos = true;
    /// <summary>Works only the first time.</summary>
    public bool once = true;

    public bool used { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        var body = other.attachedController != null ? other.attachedController.gameObject : other.gameObject;
        if (body.CompareTag(Tags.Player)) Activate();
    }

    public void Activate()
    {
        if (once && used) return;
        used = true;
        var to = destination != null ? destination.position : transform.position;
        if (npcs.Count == 0)
        {
            NPCRegistry.OnManager()?.MoveFollowers(to);
            return;
        }
        for (int i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            if (npc != null && !npc.IsDestroyed) npc.GoToPosition(to, runToPos);
        }
    }
}
