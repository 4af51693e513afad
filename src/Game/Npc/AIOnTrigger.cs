using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>A trigger volume that answers one NPC only: events when it walks in and when it walks out.</summary>
public class AIOnTrigger : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public AI? AIComponent;
    public EventList OnTrigger1Enter = new();
    public EventList OnTrigger2Exit = new();

    public void OnTriggerEnter(Collider other)
    {
        if (IsTheNpc(other)) OnTrigger1Enter.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsTheNpc(other)) OnTrigger2Exit.Invoke();
    }

    private bool IsTheNpc(Collider other)
        => AIComponent != null && !AIComponent.IsDestroyed && other != null && ReferenceEquals(other.gameObject, AIComponent.gameObject);
}
