using Greyzone.Engine.Core;

namespace Greyzone.Game.Persistence;

public partial class SaveData
{
    /// <summary>The level's story, saved with the other five files and applied in the same load.</summary>
    public const string StorySuffix = "_storyData";

    private static StoryData CaptureStory() => StorySnapshot.Capture(Live);

    /// <summary>
    /// The story file of a save, or none. A save written before the story was saved has no such file: the story
    /// then stays as a freshly loaded level has it, which is not a failure. A broken one is skipped like any other
    /// later file, and the rest of the save still loads.
    /// </summary>
    private static StoryData? ReadStory(string scene, SaveLimits limits, List<string> skipped)
        => ReadLaterFile(scene, StorySuffix, limits, StoryData.Parse, skipped, "the save is older than story saving",
            "the story starts as in a fresh level", "no story file", outcome => PersistenceReport.LastStoryLoad = outcome);

    /// <summary>
    /// A file that saves of earlier builds do not have: missing, it is logged and the level keeps its own; broken,
    /// it is logged, counted as skipped and the rest of the save still loads. The report hears which.
    /// </summary>
    private static T? ReadLaterFile<T>(string scene, string suffix, SaveLimits limits, Func<RecordFields, T> parse,
        List<string> skipped, string whyMissing, string otherwise, string noFile, Action<string> report) where T : class
    {
        var outcome = SaveRecords.TryRead(SaveFiles.PathOf(scene, suffix), limits, parse, out var record, out var problem);
        switch (outcome)
        {
            case SaveRecords.Outcome.Read:
                return record;
            case SaveRecords.Outcome.Missing:
                Log.Info($"Save file '{scene}{suffix}' is missing ({whyMissing}); {otherwise}");
                report("fresh: " + noFile);
                return null;
            default:
                Log.Info($"Save file '{scene}{suffix}' skipped: {problem}; {otherwise}");
                report("refused: " + problem);
                skipped.Add(suffix);
                return null;
        }
    }

    private static void ApplyStory(string scene, StoryData data, bool charactersRestored)
    {
        var outcome = StorySnapshot.Apply(Live, data, charactersRestored);
        string quest = outcome.Quest != null ? $"quest step '{outcome.Quest}'" : "no quest step";
        string unknown = outcome.Unknown == 0 ? "" : $"; {outcome.Unknown} saved names match nothing in {scene} and were skipped";
        Log.Info($"Story restored: {quest}{unknown}");
        PersistenceReport.LastStoryLoad = outcome.Unknown == 0 ? "restored" : $"restored, {outcome.Unknown} unknown names skipped";
    }
}
