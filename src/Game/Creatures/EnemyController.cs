using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;

namespace Greyzone.Game.Creatures;

/// <summary>Sends the navigation agent on its object after a target, every frame.</summary>
public sealed class EnemyController : Behaviour
{
    [NotSerialized] public NavMeshAgent? nmAgent;
    public GameObject? player;

    public override void Start() => nmAgent = GetComponent<NavMeshAgent>();

    public override void Update()
    {
        if (nmAgent != null && player != null) nmAgent.destination = player.transform.position;
    }
}
