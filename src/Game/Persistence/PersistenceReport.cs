using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;

namespace Greyzone.Game.Persistence;

/// <summary>
/// The persistence part of a run's report: the last save and load, the running level's files with their sizes, the
/// titles of the items lying in the level, and what the player carried in from the level before.
/// </summary>
public static class PersistenceReport
{
    public const string Key = "persistence";

    private static bool _registered;

    public static string LastSave { get; set; } = "none";
    public static string LastLoad { get; set; } = "none";
    /// <summary>What the last load did with the story file.</summary>
    public static string LastStoryLoad { get; set; } = "none";
    /// <summary>What the last load did with the agents file.</summary>
    public static string LastAgentsLoad { get; set; } = "none";

    static PersistenceReport() => SharedStatics.Register(nameof(PersistenceReport), () =>
    {
        _registered = false;
        LastSave = "none";
        LastLoad = "none";
        LastStoryLoad = "none";
        LastAgentsLoad = "none";
    });

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register(Key, Collect);
    }

    public static object Collect()
    {
        var scene = SaveFiles.ActiveScene(out _);
        var files = new List<object>();
        if (scene != null)
        {
            foreach (var suffix in SaveData.SaveSuffixes)
                files.Add(new { name = scene.Value.Name + suffix, bytes = SaveFiles.SizeOf(scene.Value.Name, suffix) });
            foreach (var suffix in new[] { SaveData.PersistenceItemsSuffix, SaveData.PersistenceLootSuffix })
                files.Add(new { name = scene.Value.Name + suffix, bytes = SaveFiles.SizeOf(scene.Value.Name, suffix) });
        }
        var lying = new List<string>();
        foreach (var item in EngineObject.FindObjectsOfType<Greyzone.Game.Inventory.Item>())
            if (item != null && item.isActiveAndEnabled) lying.Add(item.title);
        var note = SaveData.saveInstance != null ? (SaveData.saveInstance.note ?? SaveData.saveInstance.GetComponentInChildren<SaveNote>(true)) : null;
        return new
        {
            lastSave = LastSave,
            lastLoad = LastLoad,
            loadPending = SaveData.loadDataTrigger,
            playerRegistered = SaveData.instance != null,
            note = note != null ? note.Shown : "",
            files,
            levelItems = lying,
            carried = CarriedPlayer.Last,
            story = new
            {
                file = scene != null ? scene.Value.Name + SaveData.StorySuffix : "",
                bytes = scene != null ? SaveFiles.SizeOf(scene.Value.Name, SaveData.StorySuffix) : -1,
                lastLoad = LastStoryLoad,
            },
            agents = new
            {
                file = scene != null ? scene.Value.Name + SaveData.AgentsSuffix : "",
                bytes = scene != null ? SaveFiles.SizeOf(scene.Value.Name, SaveData.AgentsSuffix) : -1,
                lastLoad = LastAgentsLoad,
            },
        };
    }
}
