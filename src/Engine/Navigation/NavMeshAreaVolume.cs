namespace Greyzone.Engine.Navigation;

/// <summary>A box of the world (centre, half-size, rotation) whose ground gets another area when baked.</summary>
public readonly record struct NavMeshAreaVolume(Vector3 Center, Vector3 HalfSize, Quaternion Rotation, int Area)
{
    public bool Contains(Vector3 p)
    {
        var local = Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));
        return MathF.Abs(local.X) <= HalfSize.X && MathF.Abs(local.Y) <= HalfSize.Y && MathF.Abs(local.Z) <= HalfSize.Z;
    }
}
