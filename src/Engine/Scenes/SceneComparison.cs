using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>Whether two scene texts build the same scene: each is loaded into a world of its own and described.</summary>
public static class SceneComparison
{
    /// <summary>
    /// True when both load with the same number of problems into the same objects, components and values;
    /// otherwise <paramref name="difference"/> is the first line that differs.
    /// </summary>
    public static bool SameScene(string before, string after, string source, out string difference)
    {
        var (a, problemsA) = Build(before, source);
        var (b, problemsB) = Build(after, source);
        difference = "";
        if (problemsA != problemsB)
        {
            difference = $"{problemsA} problems before, {problemsB} after";
            return false;
        }
        if (a == b) return true;
        var linesA = a.Split('\n');
        var linesB = b.Split('\n');
        for (int i = 0; i < Math.Max(linesA.Length, linesB.Length); i++)
        {
            var la = i < linesA.Length ? linesA[i] : "<end>";
            var lb = i < linesB.Length ? linesB[i] : "<end>";
            if (la == lb) continue;
            difference = $"line {i + 1}: before '{la.Trim()}', after '{lb.Trim()}'";
            break;
        }
        return false;
    }

    private static (string Snapshot, int Problems) Build(string json, string source)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        // Scenes may draw random numbers while they are built (a box's random contents): the same seed for both.
        Random.InitState(1);
        try
        {
            var contents = SceneLoader.LoadFromString(json, source);
            return (SceneSnapshot.Describe(world), contents?.Problems ?? -1);
        }
        finally
        {
            world.Shutdown();
        }
    }
}
