using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>A point a kit NPC can take cover at; the NPC using it marks it occupied.</summary>
public class Cover : Behaviour
{
    public bool occupied;
    public Collider? m_collider;

    public override void Awake() => m_collider = GetComponent<Collider>();
}
