using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.SaveSlots;

/// <summary>The save-slot package as the game calls it: slot n belongs to the level with build index n.</summary>
public static class SaveSlots
{
    private static SaveSlotSystem? Sys => World.Current?.GetSystem<SaveSlotSystem>();

    /// <summary>Whether slot n holds a saved game (a broken file is logged and counts as none).</summary>
    public static bool HasSavedGame(int slot) => Sys?.HasSavedGame(slot) ?? false;

    /// <summary>Saves the running level (its scene, the player's place and the carried state) into slot n.</summary>
    public static bool Save(int slot) => Sys?.Save(slot) ?? false;

    /// <summary>Loads the level of slot n and restores it once it is up.</summary>
    public static bool Load(int slot) => Sys?.Load(slot) ?? false;

    /// <summary>"scene@spawnpoint", or a scene name alone.</summary>
    public static bool LoadScene(string sceneAndSpawn) => Sys?.LoadScene(sceneAndSpawn) ?? false;

    public static void Delete(int slot) => SlotStore.Delete(slot);

    /// <summary>Subscribes to "saved data has been applied" of the current world.</summary>
    public static event Action<int> SavedDataApplied
    {
        add { if (Sys is { } s) s.SavedDataApplied += value; }
        remove
        {
            if (World.Current?.FindSystem<SaveSlotSystem>() is { } s) s.SavedDataApplied -= value;
        }
    }
}
