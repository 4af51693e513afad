namespace Greyzone.Game.Levels;

/// <summary>A plain exit taken only from a bound event list (a timed event, a button, a story step).</summary>
public class MoveToNextLevelOnVoid : NextLevelExit
{
    public void MoveToNextLevel() => Leave();
}
