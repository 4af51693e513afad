/*
 * Forwards each property to the settings object in the current world's render registry, looked up
 * afresh on every access, so the same call reaches another world once World.Current changes.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>The current world's ambient light and fog. Values belong to the world, so a new world starts clean.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Takes reads and writes while no world is current; its values are not carried into a world
    /// that becomes current later.
    /// </summary>
    private static readonly RenderSettingsData Detached = new();

    private static RenderSettingsData Data => World.Current?.GetSystem<RenderRegistry>().Settings ?? Detached;

    public static Color ambientLight { get => Data.ambientLight; set => Data.ambientLight = value; }
    public static bool fog { get => Data.fog; set => Data.fog = value; }
    public static FogMode fogMode { get => Data.fogMode; set => Data.fogMode = value; }
    public static Color fogColor { get => Data.fogColor; set => Data.fogColor = value; }
    /// <summary>
    /// A negative density is stored as 0.
    /// </summary>
    public static float fogDensity { get => Data.fogDensity; set => Data.fogDensity = MathF.Max(0f, value); }
    public static float fogStartDistance { get => Data.fogStartDistance; set => Data.fogStartDistance = value; }
    public static float fogEndDistance { get => Data.fogEndDistance; set => Data.fogEndDistance = value; }
    public static Color skyColor { get => Data.skyColor; set => Data.skyColor = value; }
    /// <summary>
    /// Finiteness is tested first because MathF.Max would let NaN and positive infinity through;
    /// those and negatives are stored as 0, which turns distance dropping off.
    /// </summary>
    public static float detailDistance { get => Data.detailDistance; set => Data.detailDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }
}
