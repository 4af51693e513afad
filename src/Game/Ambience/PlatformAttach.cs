using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Ambience;

/// <summary>
/// A trigger on a moving platform: while the player stands in it the player, its camera and its model ride as
/// children of the platform; leaving puts them back at the scene root. Any other collider is ignored.
/// </summary>
public sealed class PlatformAttach : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public GameObject? Player;
    public GameObject? FPSCamera;
    public GameObject? PlayerCharacterModel;
    public GameObject? ObjectToParent;

    // A level's player is made by its player start, so a scene cannot name it: an empty field takes the player
    // and its camera by the game's lookup rule.
    public override void Start()
    {
        Player ??= PlayerLookup.Find();
        FPSCamera ??= PlayerLookup.Camera();
    }

    public void OnTriggerEnter(Collider other)
    {
        Player ??= PlayerLookup.Find();
        FPSCamera ??= PlayerLookup.Camera();
        if (Player == null || other.gameObject != Player || ObjectToParent == null) return;
        var parent = ObjectToParent.transform;
        Player.transform.SetParent(parent, true);
        FPSCamera?.transform.SetParent(parent, true);
        PlayerCharacterModel?.transform.SetParent(parent, true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (Player == null || other.gameObject != Player) return;
        Player.transform.SetParent(null, true);
        FPSCamera?.transform.SetParent(null, true);
        PlayerCharacterModel?.transform.SetParent(null, true);
    }
}
