namespace Greyzone.Engine.Animation;

/// <summary>One state machine of a controller; layers above the first mix over it by their weight.</summary>
public sealed class AnimatorControllerLayer
{
    public string name = "Base Layer";
    public float defaultWeight = 1f;
    public AnimatorLayerBlendingMode blending = AnimatorLayerBlendingMode.Override;
    /// <summary>State entered when the animator starts; empty means the first state.</summary>
    public string defaultState = "";
    public List<AnimatorState> states = new();
    public List<AnimatorStateTransition> transitions = new();

    internal int DefaultStateIndex;
    /// <summary>Per state, the transitions leaving it; transitions from any state come first, in file order.</summary>
    internal AnimatorStateTransition[][] TransitionsByState = Array.Empty<AnimatorStateTransition[]>();

    public int FindState(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == stateName) return i;
        return -1;
    }

    internal int FindState(int hash)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].NameHash == hash) return i;
        return -1;
    }
}
