namespace Greyzone.Game.Persistence;

/// <summary>Items lying in the level: the "_itemsLevelData" save file and the "_persistenceItems" file.</summary>
[Serializable]
public class LevelData
{
    public Vector3[] itemPos = Array.Empty<Vector3>();
    public Quaternion[] itemRot = Array.Empty<Quaternion>();
    public string[] itemName = Array.Empty<string>();
    public int[] itemStackSize = Array.Empty<int>();
}
