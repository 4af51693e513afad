namespace Greyzone.Engine.Animation;

/// <summary>A move from one state (or from any state) to another, when its conditions hold.</summary>
public sealed class AnimatorStateTransition
{
    public const string AnyState = "Any";

    /// <summary>Source state name, or <see cref="AnyState"/>.</summary>
    public string from = AnyState;
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float duration = 0.15f;
    /// <summary>Also require the source state to have played up to <see cref="exitTime"/> (normalized).</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>For transitions from any state: may it restart the state already playing?</summary>
    public bool canTransitionToSelf;

    internal bool FromAny => from == AnyState;
    internal int FromIndex = -1;
    internal int ToIndex = -1;
}
