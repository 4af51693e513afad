namespace Greyzone.Engine.Core;

/// <summary>
/// Marks a static that rightly outlives a game session, so <see cref="SharedStatics"/> need not reset it: a cache
/// of data that never changes once made (a generated sound, a parsed table), or a hook the host sets once.
/// Every other static that holds state registers a reset with <see cref="SharedStatics"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class ProcessWideAttribute : Attribute
{
}
