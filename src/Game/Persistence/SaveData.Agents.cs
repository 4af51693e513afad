using Greyzone.Engine.Core;

namespace Greyzone.Game.Persistence;

public partial class SaveData
{
    /// <summary>The level's agent-driven characters, saved with the other files and applied in the same load.</summary>
    public const string AgentsSuffix = "_agentsData";

    private static AgentsData CaptureAgents() => AgentSnapshot.Capture(Live);

    /// <summary>
    /// The agents file of a save, or none. A save written before agents were saved has none: they then stand where
    /// the freshly loaded level puts them, which is not a failure. A broken one is skipped like any later file.
    /// </summary>
    private static AgentsData? ReadAgents(string scene, SaveLimits limits, List<string> skipped)
        => ReadLaterFile(scene, AgentsSuffix, limits, AgentsData.Parse, skipped, "the save is older than agent saving",
            "the agents stand where the level puts them", "no agents file", outcome => PersistenceReport.LastAgentsLoad = outcome);

    private static void ApplyAgents(string scene, AgentsData data)
    {
        var outcome = AgentSnapshot.Apply(Live, data);
        string unknown = outcome.Unknown == 0 ? "" : $"; {outcome.Unknown} saved names match nothing in {scene} and were skipped";
        Log.Info($"Agents restored: {outcome.Applied} characters, {outcome.Dead} of them dead{unknown}");
        PersistenceReport.LastAgentsLoad = outcome.Unknown == 0 ? "restored" : $"restored, {outcome.Unknown} unknown names skipped";
    }
}
