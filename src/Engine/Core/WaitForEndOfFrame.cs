namespace Greyzone.Engine.Core;

/// <summary>Resumes at the end of this frame, after every LateUpdate.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
