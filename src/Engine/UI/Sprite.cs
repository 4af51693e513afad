namespace Greyzone.Engine.UI;

/// <summary>
/// A named picture for images. Generated shapes the desktop draws itself: "circle", "ring", "rounded",
/// "crosshair", "hitmarker" (four strokes pointing at the middle), "arrow", "square" (also any empty name); any other name is a picture file under content/
/// (the desktop loads it and may fill in the pixel size).
/// </summary>
[Serializable]
public sealed class Sprite
{
    public string name = "";
    /// <summary>Natural size in pixels (for preserving the aspect); generated shapes are square.</summary>
    public float width = 64f;
    public float height = 64f;

    public Sprite()
    {
    }

    public Sprite(string name, float width = 64f, float height = 64f)
    {
        this.name = name ?? "";
        this.width = width;
        this.height = height;
    }

    public static Sprite Named(string name) => new(name);

    public float aspect => height > 0f ? width / height : 1f;

    public bool IsGenerated => name is "" or "circle" or "ring" or "rounded" or "crosshair" or "hitmarker" or "arrow" or "square";

    public override string ToString() => name;
}
