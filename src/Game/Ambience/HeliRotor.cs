using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Spins a rotor about its own vertical axis.</summary>
public sealed class HeliRotor : Behaviour
{
    public float speed = 360f;

    public override void Update() => transform.Rotate(new Vector3(0f, speed * Time.deltaTime, 0f));
}
