using System.Reflection;
using System.Runtime.CompilerServices;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Tests.Sessions;

public class StaticsRegistryTests
{
    // A readonly collection is as much state as a field: what is added to it stays.
    private static bool IsCollection(Type t)
        => t.IsGenericType && t.GetGenericTypeDefinition() is var g
           && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(Stack<>));

    /// <summary>
    /// A static the game writes while it plays must be reset for the next session, or it leaks into it. Every
    /// writable static field of the game is either in a class that registered its reset, or marked as rightly
    /// process-wide.
    /// </summary>
    [Fact]
    public void Every_writable_static_of_the_game_is_reset_for_a_new_session_or_marked_process_wide()
    {
        var unowned = new List<string>();
        foreach (var type in typeof(Greyzone.Game.Inventory.InventoryManager).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            var fields = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)) && !f.IsDefined(typeof(ProcessWideAttribute)))
                // An event's backing field is the event's state too; other compiler fields belong to lambdas and caches.
                .Where(f => !f.Name.Contains('<') || f.Name.Contains("k__BackingField"))
                .ToList();
            if (fields.Count == 0) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            if (!SharedStatics.Owners.Contains(type.Name))
                unowned.AddRange(fields.Select(f => $"{type.FullName}.{f.Name}"));
        }
        Assert.True(unowned.Count == 0,
            "These statics are neither reset with SharedStatics.Register nor marked [ProcessWide]:\n" + string.Join('\n', unowned));
    }
}
