using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>
/// Bends a bone chain after the animation so that <see cref="aimTransform"/>'s <see cref="axis"/> points at the
/// target: each bone takes its share of the correction (the root a little, the tip the rest), repeated
/// <see cref="iterations"/> times so the chain settles.
/// </summary>
public class AimIKLite : Behaviour
{
    public Transform[] bones = Array.Empty<Transform>();
    public Transform? aimTransform;
    public Vector3 axis = Vector3.UnitZ;
    public Transform? target;
    public int iterations = 4;

    /// <summary>Partial rotations applied by the last late tick.</summary>
    public int lastRotations { get; private set; }

    public override void LateUpdate()
    {
        lastRotations = 0;
        if (target == null || target.IsDestroyed || iterations <= 0 || aimTransform == null) return;
        int n = bones.Length;
        for (int k = 0; k < iterations; k++)
        {
            for (int j = 0; j < n; j++)
            {
                var bone = bones[j];
                if (bone == null) continue;
                var from = Vector3.Transform(axis, aimTransform.rotation);
                var to = target.position - aimTransform.position;
                var q = MathUtil.FromToRotation(from, to);
                var share = MathUtil.Slerp(Quaternion.Identity, q, (j + 1) / (float)n);
                bone.rotation = share * bone.rotation;
                lastRotations++;
            }
        }
    }
}
