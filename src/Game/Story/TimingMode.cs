namespace Greyzone.Game.Story;

/// <summary>How a timed event measures its wait.</summary>
public enum TimingMode
{
    Seconds = 0,
    Frames = 1,
}
