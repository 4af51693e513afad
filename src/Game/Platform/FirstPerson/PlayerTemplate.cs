using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// The player as scene data: the template "templates/FPS Player.json" holds the player object with its camera,
/// weapons, HUD, fader and touch controls. A level gets a player from a <see cref="PlayerStart"/> or by placing
/// a copy of the template itself (docs/PLAYER.md).
/// </summary>
public static class PlayerTemplate
{
    public const string Path = "templates/FPS Player.json";

    /// <summary>Standing height; the player's origin is the middle of it (NPCs aim a quarter of it above the origin).</summary>
    public const float StandingHeight = 1.8f;

    /// <summary>The stock player template (read once per run), or null with a log line when it cannot be read.</summary>
    public static GameObject? Load() => World.Current?.GetSystem<TemplateLibrary>().Get(Path);

    /// <summary>
    /// A new player made from <paramref name="template"/> (the stock one when null), standing on
    /// <paramref name="feet"/>, turned <paramref name="yaw"/> degrees from +Z. Null when there is no template.
    /// </summary>
    public static GameObject? Spawn(Vector3 feet, float yaw = 0f, GameObject? template = null)
    {
        template ??= Load();
        if (template == null) return null;
        var player = EngineObject.Instantiate(template, feet + Vector3.UnitY * (StandingHeight * 0.5f), MathUtil.AngleAxis(yaw, Vector3.UnitY));
        player.name = template.name;
        if (!player.activeSelf) player.SetActive(true); // a scene's own variant is kept inactive
        return player;
    }
}
