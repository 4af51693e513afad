using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Ambience;

/// <summary>Switches an object off while the player is farther away than a distance, and on again otherwise.</summary>
public sealed class DistanceDisable : Behaviour
{
    [NotSerialized] public Transform? player;
    public GameObject? objToDisable;
    public float distanceToDisable = 50f;

    // The player is found by the game's one lookup rule (tag, then the name "Player").
    public override void Start() => player = PlayerLookup.FindTransform();

    public override void Update()
    {
        if (objToDisable == null) return;
        if (player == null) player = PlayerLookup.FindTransform();
        bool far = player != null && Vector3.Distance(transform.position, player.position) > distanceToDisable;
        objToDisable.SetActive(!(objToDisable.activeInHierarchy && far));
    }
}
