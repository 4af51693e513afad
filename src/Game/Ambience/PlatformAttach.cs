using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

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

    public void OnTriggerEnter(Collider other)
    {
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
