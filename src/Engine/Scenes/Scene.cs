namespace Greyzone.Engine.Scenes;

/// <summary>A scene as the game sees it: its name and its place in the build list (-1 when it has none).</summary>
public readonly record struct Scene(string name, int buildIndex, string path)
{
    public static readonly Scene None = new("", -1, "");

    public bool IsValid() => name.Length > 0;

    public override string ToString() => $"{name} ({buildIndex})";
}
