using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>Keeps characters hidden until the player uses this object or walks into its volume, then wakes them.</summary>
public class NPCTrigger : Behaviour, ITriggerEnterHandler
{
    public GameObject?[] npcsToTrigger = Array.Empty<GameObject?>();

    /// <summary>The characters have been woken (used, walked into or called).</summary>
    public bool HasWoken { get; private set; }

    public override void Start()
    {
        // Woken before its first frame (a loaded game): the characters stay awake.
        if (HasWoken) return;
        foreach (var npc in npcsToTrigger)
            if (npc != null) npc.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) PickUpItem();
    }

    public void PickUpItem()
    {
        HasWoken = true;
        foreach (var npc in npcsToTrigger)
            if (npc != null) npc.SetActive(true);
    }
}
