using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>Keeps characters hidden until the player uses this object or walks into its volume, then wakes them.</summary>
public class NPCTrigger : Behaviour, ITriggerEnterHandler
{
    public GameObject?[] npcsToTrigger = Array.Empty<GameObject?>();

    public override void Start()
    {
        foreach (var npc in npcsToTrigger)
            if (npc != null) npc.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) PickUpItem();
    }

    public void PickUpItem()
    {
        foreach (var npc in npcsToTrigger)
            if (npc != null) npc.SetActive(true);
    }
}
