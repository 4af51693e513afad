namespace Greyzone.Game.Ambience;

/// <summary>How large subtitles are drawn; stored with the other options as its number.</summary>
public enum SubtitleSize
{
    Small = 0,
    Medium = 1,
    Large = 2,
}
