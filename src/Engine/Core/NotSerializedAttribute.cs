namespace Greyzone.Engine.Core;

/// <summary>Keeps a public field or property out of scene data and out of copies (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotSerializedAttribute : Attribute
{
}
