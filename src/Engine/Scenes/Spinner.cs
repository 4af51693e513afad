using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>Turns its object steadily: a scene prop that needs no game code (fans, pickups, the menu's cubes).</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second about each local axis.</summary>
    public Vector3 degreesPerSecond = new(0f, 45f, 0f);

    public override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime);
}
