namespace Greyzone.Engine.Animation;

/// <summary>
/// How far a joint is turned and moved away from its rest pose: the rotation is applied after the rest rotation,
/// the offset is added to the rest position (in the parent's space).
/// </summary>
public struct JointPose
{
    public Quaternion rotation;
    public Vector3 offset;

    public JointPose(Quaternion rotation, Vector3 offset)
    {
        this.rotation = rotation;
        this.offset = offset;
    }

    public static JointPose Identity => new(Quaternion.Identity, Vector3.Zero);

    public static JointPose Lerp(in JointPose a, in JointPose b, float t)
        => new(Quaternion.Slerp(a.rotation, b.rotation, t), Vector3.Lerp(a.offset, b.offset, t));
}
