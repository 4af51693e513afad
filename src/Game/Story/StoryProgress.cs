using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>The level's quest as far as the player has got: the step begun last and every step begun, in order.</summary>
public static class StoryProgress
{
    private static readonly List<string> BegunSteps = new();

    static StoryProgress() => SharedStatics.Register(nameof(StoryProgress), Reset);

    /// <summary>The step the player is on, or none before the first.</summary>
    public static QuestStep? Current { get; private set; }

    public static IReadOnlyList<string> Steps => BegunSteps;

    public static void Reset()
    {
        Current = null;
        BegunSteps.Clear();
    }

    internal static void Begin(QuestStep step)
    {
        Current = step;
        BegunSteps.Add(step.title);
        Log.Info("Quest step: " + step.title);
    }
}
