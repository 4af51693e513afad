namespace Greyzone.Engine.Core;

/// <summary>Waits that many scaled seconds.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
