using System.Collections.Concurrent;
using System.Text.Json;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// How scene files fill fields of asset types the loader does not know by itself (clips, controllers, databases):
/// a subsystem registers a reader for its type, most often a look-up by name. Audio clips are read by name
/// through <see cref="AudioClipLibrary"/>, animator controllers through <see cref="AnimatorController.Load"/>, from the start.
/// </summary>
public static class SceneFieldReaders
{
    private static readonly ConcurrentDictionary<Type, SceneFieldReader> Readers = new();

    static SceneFieldReaders()
    {
        RegisterByName<AudioClip>(AudioClipLibrary.Get);
        RegisterByName<AnimatorController>(AnimatorController.Load);
        Register(typeof(Sprite), ReadSprite);
    }

    /// <summary>A sprite by name ("circle", "icons/tent.png"), or as an object of its fields.</summary>
    private static bool ReadSprite(JsonElement value, out object? result, out string? problem)
    {
        result = null;
        problem = null;
        if (value.ValueKind == JsonValueKind.String)
        {
            result = Sprite.Named(value.GetString()!);
            return true;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            problem = "expects a sprite name or {\"name\": ..., \"width\": ..., \"height\": ...}";
            return false;
        }
        var sprite = new Sprite();
        foreach (var p in value.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name" when p.Value.ValueKind == JsonValueKind.String:
                    sprite.name = p.Value.GetString()!;
                    break;
                case "width" when p.Value.ValueKind == JsonValueKind.Number:
                    sprite.width = (float)p.Value.GetDouble();
                    break;
                case "height" when p.Value.ValueKind == JsonValueKind.Number:
                    sprite.height = (float)p.Value.GetDouble();
                    break;
                default:
                    problem = $"Sprite has no field '{p.Name}' of that kind";
                    return false;
            }
        }
        result = sprite;
        return true;
    }

    public static void Register(Type type, SceneFieldReader reader) => Readers[type] = reader;

    /// <summary>Fields of type <typeparamref name="T"/> are given as a name, which <paramref name="lookup"/> turns into the asset.</summary>
    public static void RegisterByName<T>(Func<string, T?> lookup) where T : class
    {
        Register(typeof(T), (JsonElement value, out object? result, out string? problem) =>
        {
            result = null;
            problem = null;
            if (value.ValueKind != JsonValueKind.String)
            {
                problem = $"expects the name of a {typeof(T).Name}";
                return false;
            }
            result = lookup(value.GetString()!);
            if (result != null) return true;
            problem = $"names no known {typeof(T).Name}";
            return false;
        });
    }

    /// <summary>The reader for a type or its nearest base type that has one.</summary>
    internal static SceneFieldReader? Find(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (Readers.TryGetValue(t, out var reader)) return reader;
        return null;
    }
}
