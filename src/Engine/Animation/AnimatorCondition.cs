namespace Greyzone.Engine.Animation;

/// <summary>One test of a transition on a parameter; a transition fires when all of its conditions hold.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;

    /// <summary>Index of <see cref="parameter"/> in the controller, set when the controller is resolved.</summary>
    internal int ParameterIndex = -1;
}
