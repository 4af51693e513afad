using System.Text.Json;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// The world's stored assets (see <see cref="StoredAssetAttribute"/>): each file is read once, on first use, and
/// the same instance is handed to every field that names it. Paths come from data files, so only files inside
/// the content folder are read; a missing, unreadable or broken file is one log line and no asset.
/// </summary>
public sealed class StoredAssetLibrary : EngineSystem
{
    /// <summary>Files larger than this are refused: an asset is a small record, not a level.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<(Type, string), object> _assets = new();
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    /// <summary>The asset of type <typeparamref name="T"/> stored in a file relative to the content folder, or null with a log line.</summary>
    public static T? Load<T>(string relativePath) where T : class
        => World.Current?.GetSystem<StoredAssetLibrary>().Get(typeof(T), relativePath) as T;

    public object? Get(Type type, string relativePath)
    {
        if (!type.IsDefined(typeof(StoredAssetAttribute), false))
        {
            Log.Error($"Stored asset '{relativePath}': {type.Name} is not a stored asset type");
            return null;
        }
        var key = (relativePath ?? "").Replace('\\', '/');
        if (_assets.TryGetValue((type, key), out var cached)) return cached;
        if (!_loading.Add(key))
        {
            Log.Error($"Stored asset '{key}' names itself");
            return null;
        }
        try
        {
            var asset = Read(type, key);
            if (asset != null) _assets[(type, key)] = asset;
            return asset;
        }
        finally
        {
            _loading.Remove(key);
        }
    }

    private object? Read(Type type, string key)
    {
        var full = ContentFolder.Resolve(key);
        if (full == null) return null;
        string text;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                Log.Error($"Stored asset '{key}' does not exist");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                Log.Error($"Stored asset '{key}' is too large ({info.Length} bytes)");
                return null;
            }
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored asset '{key}' could not be read: {e.Message}");
            return null;
        }
        if (type.GetConstructor(Type.EmptyTypes) == null)
        {
            Log.Error($"Stored asset '{key}': {type.Name} has no parameterless constructor");
            return null;
        }
        JsonDocument doc;
        try
        {
            GameAssemblies.EnsureLoaded();
            doc = JsonDocument.Parse(text, SceneJson.DocumentOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"Stored asset '{key}' is not valid JSON: {e.Message}");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Stored asset '{key}' must be one object of fields");
                return null;
            }
            var asset = Activator.CreateInstance(type)!;
            var ctx = new SceneReadContext(World, key, true);
            using (World.BeginBatch())
                SceneValueReader.SetMembers(asset, doc.RootElement, ctx, null, type.Name);
            return asset;
        }
    }
}
