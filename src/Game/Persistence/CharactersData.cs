namespace Greyzone.Game.Persistence;

/// <summary>
/// The level's kit characters: the "_charactersData" file. Index i of the first five arrays is one human
/// character, index i of the last three one zombie.
/// </summary>
[Serializable]
public class CharactersData
{
    public string[] npcName = Array.Empty<string>();
    public Vector3[] npcPos = Array.Empty<Vector3>();
    public Quaternion[] npcRot = Array.Empty<Quaternion>();
    /// <summary>One zero per character; never read back.</summary>
    public Vector3[] npcCurrentTarget = Array.Empty<Vector3>();
    public Vector3[] npcLookAtTarget = Array.Empty<Vector3>();
    public Vector3[] zombiePos = Array.Empty<Vector3>();
    public Quaternion[] zombieRot = Array.Empty<Quaternion>();
    public bool[] zombieIsWorried = Array.Empty<bool>();
}
