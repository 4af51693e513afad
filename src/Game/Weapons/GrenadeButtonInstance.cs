using Greyzone.Engine.Core;

namespace Greyzone.Game.Weapons;

/// <summary>
/// The on-screen grenade button, published for the player's weapon set, which wires its click and greys it out
/// while no grenade is carried. Only the published instance is here yet.
/// </summary>
public class GrenadeButtonInstance : Behaviour
{
    public static GrenadeButtonInstance? GrenadeButtonInstanceComponent;

    static GrenadeButtonInstance() => SharedStatics.Register(nameof(GrenadeButtonInstance), () => GrenadeButtonInstanceComponent = null);

    public override void Awake()
    {
        if (GrenadeButtonInstanceComponent == null) GrenadeButtonInstanceComponent = this;
    }
}
