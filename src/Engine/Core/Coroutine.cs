using System.Collections;

namespace Greyzone.Engine.Core;

/// <summary>A running resumable routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine, string? startedByName)
    {
        Owner = owner;
        Root = routine;
        StartedByName = startedByName;
        Stack.Add(routine);
    }

    public Behaviour Owner { get; }
    internal IEnumerator Root { get; }
    internal string? StartedByName { get; }
    internal readonly List<IEnumerator> Stack = new(2);

    public bool IsDone { get; internal set; }

    // What the routine waits on.
    internal WaitKind Kind;
    internal float WakeTime;
    internal Coroutine? WaitingFor;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal int ResumeAfterFrame;

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Routine,
        Condition,
        EndOfFrame,
        FixedStep,
    }

    /// <summary>
    /// Whether the routine was written as the method of that name, read from the compiler's iterator class name
    /// (compared in place: stopping by name is frequent, and must make no garbage).
    /// </summary>
    internal static bool IsFromMethod(IEnumerator routine, string methodName)
    {
        var n = routine.GetType().Name.AsSpan();
        int lt = n.IndexOf('<');
        int gt = n.IndexOf('>');
        var name = lt >= 0 && gt > lt ? n.Slice(lt + 1, gt - lt - 1) : n;
        return name.SequenceEqual(methodName.AsSpan());
    }
}
