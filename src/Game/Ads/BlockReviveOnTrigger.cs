using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ads;

/// <summary>A volume (a drop into the void, a deadly pit) that ends any offer and restarts the level when the player enters it.</summary>
public class BlockReviveOnTrigger : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player)) return;
        var revive = PlayerRevive.PlayerReviveComponent;
        if (revive) revive!.CancelDie();
    }
}
