using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// How the player side reaches scene loading and the save-slot package without depending on either: the host
/// plugs them in at start-up (the save-slot package sets the slot calls, the scene manager the scene calls).
/// Calls left empty go to the save-slot package and the engine's scene manager; tests put their own in.
/// </summary>
public static class LevelLoading
{
    /// <summary>Build index of the running level; -1 when unknown.</summary>
    public static Func<int>? ActiveBuildIndex { get; set; }

    /// <summary>Loads the level with that build index fresh, at the end of the frame.</summary>
    public static Action<int>? LoadSceneByIndex { get; set; }

    /// <summary>Whether save slot n holds a saved game.</summary>
    public static Func<int, bool>? HasSavedGame { get; set; }

    /// <summary>Loads save slot n (the level and its saved state); answers false when it could not.</summary>
    public static Func<int, bool>? LoadSlot { get; set; }

    /// <summary>Saves the running level into slot n; answers false when it could not.</summary>
    public static Func<int, bool>? SaveSlot { get; set; }

    /// <summary>Loads a scene by a "scene@spawnpoint" string (or a scene name alone) through the save-slot package.</summary>
    public static Func<string, bool>? LoadSceneAtSpawn { get; set; }

    /// <summary>Raised by the save-slot package once a loaded slot's data has been applied to the level.</summary>
    public static event Action? SavedDataApplied;

    static LevelLoading() => SharedStatics.Register(nameof(LevelLoading), Reset);

    public static int CurrentBuildIndex => ActiveBuildIndex?.Invoke() ?? SceneManager.GetActiveScene().buildIndex;

    public static void RaiseSavedDataApplied() => SavedDataApplied?.Invoke();

    public static bool HasSlot(int slot) => HasSavedGame?.Invoke(slot) ?? SaveSlots.SaveSlots.HasSavedGame(slot);

    public static bool LoadFromSlot(int slot) => LoadSlot?.Invoke(slot) ?? SaveSlots.SaveSlots.Load(slot);

    public static bool SaveToSlot(int slot) => SaveSlot?.Invoke(slot) ?? SaveSlots.SaveSlots.Save(slot);

    /// <summary>Loads the level with that build index fresh (no save-slot check), at the end of the frame.</summary>
    public static bool LoadFresh(int index)
    {
        if (LoadSceneByIndex != null)
        {
            LoadSceneByIndex(index);
            return true;
        }
        if (World.Current?.FindSystem<SceneManager>() == null)
        {
            Log.Warning($"Loading level {index} skipped: no scene manager");
            return false;
        }
        return SceneManager.LoadScene(index);
    }

    /// <summary>Loads a level from its slot when the slot holds a saved game, else fresh.</summary>
    public static bool LoadFromSlotOrFresh(int index)
    {
        if (HasSlot(index) && LoadFromSlot(index)) return true;
        return LoadFresh(index);
    }

    /// <summary>Loads "scene@spawnpoint" (or a scene name alone), carrying the running level's saved-game data over.</summary>
    public static bool LoadSceneAt(string sceneAndSpawn)
        => LoadSceneAtSpawn?.Invoke(sceneAndSpawn) ?? SaveSlots.SaveSlots.LoadScene(sceneAndSpawn);

    /// <summary>
    /// Reloads the running level: from its save slot when that holds a saved game, else fresh by build index.
    /// Answers false, with a log line, when nothing could be loaded.
    /// </summary>
    public static bool ReloadRunningLevel()
    {
        int index = CurrentBuildIndex;
        if (index < 0)
        {
            Log.Warning("Level reload skipped: the running level is unknown");
            return false;
        }
        return LoadFromSlotOrFresh(index);
    }

    /// <summary>Forgets every plugged-in piece (tests start clean with it).</summary>
    public static void Reset()
    {
        ActiveBuildIndex = null;
        LoadSceneByIndex = null;
        HasSavedGame = null;
        LoadSlot = null;
        SaveSlot = null;
        LoadSceneAtSpawn = null;
        SavedDataApplied = null;
    }
}
