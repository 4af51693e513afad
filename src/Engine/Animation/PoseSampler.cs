namespace Greyzone.Engine.Animation;

/// <summary>Fills one pose per joint of a clip for a phase of the clip (0 at its start, 1 at its end).</summary>
public delegate void PoseSampler(float phase, Span<JointPose> pose);
