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

    /// <summary>
    /// Puts the quest back where a saved game had it, without beginning anything again: the step the player was
    /// on (none when the save had none) and the steps begun until then.
    /// </summary>
    public static void Restore(QuestStep? current, IEnumerable<string> steps)
    {
        Current = current;
        BegunSteps.Clear();
        BegunSteps.AddRange(steps);
    }

    internal static void Begin(QuestStep step)
    {
        Current = step;
        BegunSteps.Add(step.title);
        Log.Info("Quest step: " + step.title);
    }
}
