namespace Greyzone.Engine.Collisions;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics tick (mass matters).</summary>
    Force = 0,
    /// <summary>Metres per second squared over the next tick, whatever the mass.</summary>
    Acceleration = 5,
    /// <summary>An instant kick in newton-seconds (mass matters).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
}
