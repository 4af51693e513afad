namespace Greyzone.Game.Persistence;

/// <summary>
/// The level's agent-driven characters (raiders, scouts, survivors, creatures) as they stood: the "_agentsData"
/// save file, written with the other save files. The characters file holds only the kit's guards and zombies, so
/// without this a load would bring every agent back where the level first puts it, the dead alive again and the
/// wounded whole. Characters are named by their id in the level's scene file; index i of the arrays describes one.
/// </summary>
[Serializable]
public class AgentsData
{
    public string[] agents = Array.Empty<string>();
    public Vector3[] agentPos = Array.Empty<Vector3>();
    public Quaternion[] agentRot = Array.Empty<Quaternion>();
    public float[] agentHealth = Array.Empty<float>();
    public bool[] agentDead = Array.Empty<bool>();
    /// <summary>Where each keeps watch (its post, or where a friend was told to stay).</summary>
    public Vector3[] agentPost = Array.Empty<Vector3>();
    /// <summary>Whether a friend was following the player.</summary>
    public bool[] agentFollow = Array.Empty<bool>();

    /// <summary>Reads the record strictly; a member of the wrong shape, a place outside the level or arrays that do not pair up refuse the file.</summary>
    public static AgentsData Parse(RecordFields f)
    {
        var r = new AgentsData
        {
            agents = f.Texts(nameof(agents)),
            agentPos = f.Positions(nameof(agentPos)),
            agentRot = f.Rotations(nameof(agentRot)),
            agentHealth = f.Floats(nameof(agentHealth), 0f, SaveLimits.MaxVital),
            agentDead = f.Bools(nameof(agentDead)),
            agentPost = f.Positions(nameof(agentPost)),
            agentFollow = f.Bools(nameof(agentFollow)),
        };
        f.Pair(nameof(agents), r.agents.Length, r.agentPos.Length, r.agentRot.Length, r.agentHealth.Length, r.agentDead.Length,
            r.agentPost.Length, r.agentFollow.Length);
        return r;
    }
}
