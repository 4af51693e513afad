using Greyzone.Engine.Core;

namespace Greyzone.Game.Ads;

/// <summary>
/// The death and revive state of the player. Only the registration and the death hook are here yet; the offer,
/// the countdown and the revive come with the ads subsystem.
/// </summary>
public class PlayerRevive : Behaviour
{
    public static PlayerRevive? PlayerReviveComponent;

    static PlayerRevive() => SharedStatics.Register(nameof(PlayerRevive), () => PlayerReviveComponent = null);

    public override void Awake()
    {
        if (PlayerReviveComponent == null) PlayerReviveComponent = this;
    }

    public virtual void Die()
    {
        Deaths++;
    }

    public int Deaths { get; protected set; }
}
