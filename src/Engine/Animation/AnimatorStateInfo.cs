namespace Greyzone.Engine.Animation;

/// <summary>What a layer is playing: the state, how far into it (1 = one full pass) and how long one pass lasts.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public string name { get; }
    public int shortNameHash => Animator.StringToHash(name);
    /// <summary>Passes played so far; the fraction is the position in the current pass.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one pass at the state's speed.</summary>
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    public bool IsName(string stateName) => name == stateName;
}
