using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>Safe access to a raylib material's albedo slot (its maps are an unmanaged array).</summary>
internal static class MaterialMaps
{
    public static unsafe void SetAlbedo(ref Raylib_cs.Material m, Raylib_cs.Color color)
        => m.Maps[(int)MaterialMapIndex.Albedo].Color = color;
}
