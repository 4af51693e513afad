namespace Greyzone.Engine.Core;

/// <summary>The 32 layer names of the project. Scenes may name more in the free slots.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = new string[32];
    // The table as the program declared it at start-up: the engine's own layers and the ones the game declares.
    private static readonly string[] Declared = new string[32];

    static Layers()
    {
        Array.Fill(Declared, "");
        Declared[0] = "Default";
        Declared[1] = "TransparentFX";
        Declared[2] = "Ignore Raycast";
        Declared[4] = "Water";
        Declared[5] = "UI";
        ResetToDefaults();
        // A name given during a session (Define) lasts for that session; the declared table comes back.
        SharedStatics.Register(nameof(Layers), ResetToDefaults);
    }

    /// <summary>
    /// Back to the declared table: the engine's own layers (0-7) and the ones the game declared with
    /// <see cref="Declare"/> when its assembly started, before any scene was read.
    /// </summary>
    public static void ResetToDefaults()
    {
        lock (Declared) Array.Copy(Declared, Names, Names.Length);
    }

    /// <summary>
    /// Names a layer for the whole run: part of the project's table, kept through every new session. The game
    /// declares its layers this way at start-up; the engine itself declares none beyond its own.
    /// </summary>
    public static void Declare(int layer, string name)
    {
        if (layer is < 0 or >= 32) return;
        lock (Declared) Name(Declared, layer, name ?? "");
        Define(layer, name ?? "");
    }

    /// <summary>Names a layer for this session. A name already given to another layer moves to this one (names stay unique).</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= 32) return;
        Name(Names, layer, name ?? "");
    }

    private static void Name(string[] table, int layer, string name)
    {
        if (name.Length > 0)
            for (int i = 0; i < 32; i++)
                if (i != layer && table[i] == name) table[i] = "";
        table[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (Names[i] == name && name.Length > 0) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";
}
