using System.Text.Json;
using System.Text.Json.Nodes;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Hosting;

/// <summary>
/// The "state" part of a run's report. Subsystems register a provider under a key
/// (<c>ReportState.Register("player", () => new { health, position })</c>); the report asks each one at exit.
/// A provider answers a <see cref="JsonNode"/> or any value System.Text.Json can write (fields included).
/// </summary>
public static class ReportState
{
    private static readonly Dictionary<string, Func<object?>> Providers = new(StringComparer.Ordinal);
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    // Each session reports only what its own subsystems registered.
    static ReportState() => SharedStatics.Register(nameof(ReportState), Clear);

    /// <summary>Adds or replaces the provider of a key.</summary>
    public static void Register(string key, Func<object?> provider)
    {
        lock (Providers) Providers[key] = provider;
    }

    public static void Unregister(string key)
    {
        lock (Providers) Providers.Remove(key);
    }

    public static void Clear()
    {
        lock (Providers) Providers.Clear();
    }

    public static IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (Providers) return Providers.Keys.ToArray();
        }
    }

    /// <summary>Every provider's answer; one that fails gives {"error": message} under its key and a log line.</summary>
    public static JsonObject Collect()
    {
        KeyValuePair<string, Func<object?>>[] providers;
        lock (Providers) providers = Providers.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
        var state = new JsonObject();
        foreach (var (key, provider) in providers)
        {
            try
            {
                var value = provider();
                state[key] = value as JsonNode ?? (value == null ? null : JsonSerializer.SerializeToNode(value, value.GetType(), Options));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Report state '{key}' failed: {e.GetType().Name}: {e.Message}");
                state[key] = new JsonObject { ["error"] = e.Message };
            }
        }
        return state;
    }
}
