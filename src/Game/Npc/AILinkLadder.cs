using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;

namespace Greyzone.Game.Npc;

/// <summary>
/// Sits on a climb link. It takes the NPC that stepped onto the link (one at a time), turns it to face
/// <see cref="target"/> while it climbs, plays the climbing sound meanwhile, and lets it go the first frame its
/// agent is off the link, ready for the next climber.
/// </summary>
public class AILinkLadder : Behaviour
{
    public Transform? target;
    public bool Climbing;
    public bool AgentAssigned;
    public float rotationSpeed = 15f;
    public GameObject? NPC_;
    /// <summary>Not read.</summary>
    public OffMeshLink? Link;
    public NavMeshAgent? agent;
    public AudioSource? ClimbSource;
    /// <summary>Name of the link area this ladder reacts to.</summary>
    public string Area = "ClimbHuman";

    public override void Update()
    {
        if (NPC_ != null && !AgentAssigned)
        {
            agent = NPC_.GetComponent<NavMeshAgent>();
            AgentAssigned = true;
            if (ClimbSource != null) ClimbSource.enabled = true;
        }
        if (agent == null) return;
        if (agent.isOnOffMeshLink && agent.currentOffMeshLinkData.area == NavMesh.GetAreaFromName(Area)) Climbing = true;
        if (!agent.isOnOffMeshLink)
        {
            Climbing = false;
            AgentAssigned = false;
            agent = null;
            NPC_ = null;
            if (ClimbSource != null) ClimbSource.enabled = false;
            return;
        }
        if (Climbing && target != null)
        {
            var body = agent.transform;
            body.rotation = MathUtil.Slerp(body.rotation, target.rotation, rotationSpeed * Time.deltaTime);
        }
    }
}
