namespace Greyzone.Engine.Core;

/// <summary>The 32 layer names of the project. Scenes may name more in the free slots.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = new string[32];

    static Layers()
    {
        ResetToDefaults();
        // Layers a scene named in a free slot belong to that session only.
        SharedStatics.Register(nameof(Layers), ResetToDefaults);
    }

    /// <summary>
    /// The engine's own layers (0-7). Layers 8-31 belong to the game, which names them with <see cref="Define"/>
    /// when its assembly starts, before any scene is read.
    /// </summary>
    public static void ResetToDefaults()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Names a layer. A name already given to another layer moves to this one (names stay unique).</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= 32) return;
        name ??= "";
        if (name.Length > 0)
            for (int i = 0; i < 32; i++)
                if (i != layer && Names[i] == name) Names[i] = "";
        Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (Names[i] == name && name.Length > 0) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";
}
