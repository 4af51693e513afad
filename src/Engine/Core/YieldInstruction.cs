namespace Greyzone.Engine.Core;

/// <summary>Something a routine yields to wait on.</summary>
public abstract class YieldInstruction
{
}
