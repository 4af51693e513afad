namespace Greyzone.Game.Persistence;

/// <summary>
/// The loot boxes' contents: the "_lootboxData" save file and the "_persistenceLoot" file. Every name, title and
/// count is followed by "|"; one string of titles and one of counts per box, in the boxes' enumeration order.
/// </summary>
[Serializable]
public class LootBoxData
{
    public string lootBoxSceneNames = "";
    public string[] itemNames = Array.Empty<string>();
    public string[] stackSize = Array.Empty<string>();
}
