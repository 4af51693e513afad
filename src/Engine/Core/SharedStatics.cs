namespace Greyzone.Engine.Core;

/// <summary>
/// The one owner of state kept in static fields: singletons that publish themselves, shared flags, the report's
/// providers, the layer table. A new <see cref="World"/> is a new game session, and its constructor calls
/// <see cref="ResetAll"/>, so every session (every test, a second run in one process) starts from the values a
/// fresh process has. Scene loads inside a session do not reset anything: what survives a load survives.
/// <para>
/// A class with statics registers its reset from its static constructor. Until the class is first touched its
/// statics hold their first values anyway; that first touch runs the static constructor, which registers.
/// </para>
/// <code>
/// static InventoryManager() => SharedStatics.Register(nameof(InventoryManager), () => showInventory = false);
/// </code>
/// </summary>
public static class SharedStatics
{
    private static readonly object Gate = new();
    private static readonly List<(string Owner, Action Reset)> Resets = new();

    /// <summary>
    /// Adds the reset of <paramref name="owner"/>'s statics, or replaces it when the owner registered before.
    /// Resets run in the order owners first registered.
    /// </summary>
    public static void Register(string owner, Action reset)
    {
        ArgumentException.ThrowIfNullOrEmpty(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            int i = Resets.FindIndex(r => r.Owner == owner);
            if (i >= 0) Resets[i] = (owner, reset);
            else Resets.Add((owner, reset));
        }
    }

    /// <summary>The owners registered so far, in reset order.</summary>
    public static IReadOnlyList<string> Owners
    {
        get
        {
            lock (Gate) return Resets.Select(r => r.Owner).ToArray();
        }
    }

    /// <summary>
    /// Puts every registered owner's statics back to a fresh process's values. One failing reset is logged
    /// and the rest still run.
    /// </summary>
    public static void ResetAll()
    {
        (string Owner, Action Reset)[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var (owner, reset) in resets)
        {
            try
            {
                reset();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Resetting the shared state of {owner} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
