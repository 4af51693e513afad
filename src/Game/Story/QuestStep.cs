using Greyzone.Engine.Core;

namespace Greyzone.Game.Story;

/// <summary>
/// One step of the level's quest: what the player is to do next (shown as the objective) and where (the
/// mission marker points there). Story objects begin the next step from their event lists.
/// </summary>
public class QuestStep : Behaviour
{
    public string title = "";
    /// <summary>Where the marker points; empty hides the marker for this step.</summary>
    public Transform? target;
    public bool beginOnStart;

    public override void Awake() => StoryReport.EnsureRegistered();

    public override void Start()
    {
        if (beginOnStart) Begin();
    }

    public void Begin()
    {
        if (ReferenceEquals(StoryProgress.Current, this)) return;
        StoryProgress.Begin(this);
    }
}
