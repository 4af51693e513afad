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

    /// <summary>The method a routine was written as, read from the compiler's iterator class name.</summary>
    internal static string MethodNameOf(IEnumerator routine)
    {
        var n = routine.GetType().Name;
        int lt = n.IndexOf('<');
        int gt = n.IndexOf('>');
        return lt >= 0 && gt > lt ? n.Substring(lt + 1, gt - lt - 1) : n;
    }
}
