using Greyzone.Engine.Core;
using Greyzone.Game.Ambience;
using Greyzone.Game.Persistence;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Levels;

/// <summary>
/// The menu's "New game": what the player left behind in the levels (dropped items, emptied boxes) is cleared, and
/// the first level starts fresh — not from its save slot. Quick saves, save slots, the unlocked levels and the
/// options stay as they are.
/// </summary>
public class NewGame : Behaviour
{
    /// <summary>Build index of the level a new game starts in.</summary>
    public int firstLevel = 1;
    /// <summary>Shown when the load begins; may be empty.</summary>
    public GameObject? Loading;

    public void StartNewGame()
    {
        if (SaveData.saveInstance != null) SaveData.saveInstance.ClearScenePersistence();
        else SaveData.ClearAllScenePersistence();
        if (!LevelLoading.LoadFresh(firstLevel)) return;
        if (Loading) Loading!.SetActive(true);
        var music = SoundtrackListInstance.Saver;
        if (music) music!.DestroyThisObject();
    }
}
