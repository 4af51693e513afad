namespace Greyzone.Engine.Core;

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
