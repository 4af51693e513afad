using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.Storage;
using Greyzone.Game.Inventory;

namespace Greyzone.Game.Persistence;

public partial class SaveData
{
    public const string LoadingPersistenceMessage = "Loading persistence data";
    public const string ClearedMessage = "Persistence for all levels in build was removed";

    /// <summary>Writes the items lying in the running level and its loot boxes' contents, both files together.</summary>
    public bool SaveLevelPeristence()
    {
        var scene = SaveFiles.ActiveScene(out var why);
        if (scene == null)
        {
            Log.Info("Level persistence not saved: " + why);
            return false;
        }
        var batch = new SafeFileBatch();
        batch.Add(SaveFiles.PathOf(scene.Value.Name, PersistenceItemsSuffix), RecordJson.SerializeToUtf8(CaptureLevelItems()));
        batch.Add(SaveFiles.PathOf(scene.Value.Name, PersistenceLootSuffix), RecordJson.SerializeToUtf8(CaptureLoot()));
        if (batch.Commit(out var problem)) return true;
        Log.Info($"Level persistence of {scene.Value.Name} not saved ({problem}); the previous one is kept");
        return false;
    }

    /// <summary>
    /// Puts back what the player left in the running level: its items where they lay and its loot boxes' contents,
    /// boxes matched by their place in the scene's enumeration. Only with a registered player and no save-file
    /// load pending; a file that is missing leaves that part as the level was built, one that is broken is logged.
    /// </summary>
    public void LoadLevelPersistence()
    {
        if (instance == null || loadDataTrigger) return;
        Log.Info(LoadingPersistenceMessage);
        var scene = SaveFiles.ActiveScene(out var why);
        if (scene == null)
        {
            Log.Info("Level persistence not loaded: " + why);
            return;
        }
        string name = scene.Value.Name;
        var limits = SaveLimits.ForLevel();
        var db = Database;
        if (SaveFiles.Exists(name, PersistenceItemsSuffix))
        {
            var outcome = SaveRecords.TryRead(SaveFiles.PathOf(name, PersistenceItemsSuffix), limits, SaveRecords.Level, out var items, out var problem);
            if (outcome != SaveRecords.Outcome.Read) Log.Info($"Persistence file '{name}{PersistenceItemsSuffix}' skipped: {problem}; the level keeps its own items");
            else if (db == null) Log.Info("Level items not restored: no asset database in the scene");
            else
            {
                ClearLevelItems();
                ApplyLevelItems(items!);
            }
        }
        if (SaveFiles.Exists(name, PersistenceLootSuffix))
        {
            var outcome = SaveRecords.TryRead(SaveFiles.PathOf(name, PersistenceLootSuffix), limits, SaveRecords.Loot, out var loot, out var problem);
            problem ??= loot != null ? LootFields.Problem(loot) : null;
            if (outcome != SaveRecords.Outcome.Read || problem != null) Log.Info($"Persistence file '{name}{PersistenceLootSuffix}' skipped: {problem}; the loot boxes keep their own contents");
            else if (db == null) Log.Info("Loot not restored: no asset database in the scene");
            else ApplyLootByPosition(db, loot!);
        }
    }

    private void ApplyLootByPosition(AssetsDatabase db, LootBoxData data)
    {
        EnumerateBoxes();
        foreach (var box in _boxes) EmptyBox(box);
        for (int i = 0; i < _boxes.Count && i < data.itemNames.Length; i++)
            FillBox(db, _boxes[i], data.itemNames[i], i < data.stackSize.Length ? data.stackSize[i] : "", logCount: true);
        _boxes.Clear();
    }

    /// <summary>Deletes the level persistence of every scene in the build (a new game); a failed deletion is logged and the rest go on.</summary>
    public void ClearScenePersistence() => ClearAllScenePersistence();

    /// <summary>The same for a screen without a save system of its own (the menu before any level was played).</summary>
    public static void ClearAllScenePersistence()
    {
        var build = World.Current?.FindSystem<SceneManager>()?.Build;
        int count = build?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            string name = build!.NameOf(i);
            if (!SaveFiles.IsPlainName(name)) continue;
            foreach (var suffix in new[] { PersistenceItemsSuffix, PersistenceLootSuffix })
            {
                if (SafeFile.Delete(SaveFiles.PathOf(name, suffix), out _)) continue;
                Log.Info("Attemp to clear persistence for scene " + name + " is failed. Probably, scene persistent data not exist");
            }
        }
        Log.Info(ClearedMessage);
    }
}
