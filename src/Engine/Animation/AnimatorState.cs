namespace Greyzone.Engine.Animation;

/// <summary>A named state of a layer: a procedural clip played at a speed, looping or held at its end.</summary>
public sealed class AnimatorState
{
    public string name = "";
    /// <summary>Name of a <see cref="ProceduralClip"/>; empty or unknown plays the rest pose.</summary>
    public string clip = "";
    public float speed = 1f;
    public bool loop = true;
    /// <summary>Optional float parameter that scales <see cref="speed"/> (a walk that follows the move speed).</summary>
    public string speedParameter = "";
    public List<AnimationEvent> events = new();
    /// <summary>Transitions from any state do not leave this one (a death that a stray parameter must not undo).</summary>
    public bool ignoreAnyState;

    public int nameHash => Animator.StringToHash(name);

    internal ProceduralClip? Clip;
    internal int SpeedParameterIndex = -1;
    internal int NameHash;
}
