namespace Greyzone.Engine.Tests.Core;

/// <summary>A shared list that test components write their callbacks into, in order.</summary>
internal static class CallLog
{
    public static readonly List<string> Calls = new();

    public static void Add(string call) => Calls.Add(call);

    public static void Clear() => Calls.Clear();
}
