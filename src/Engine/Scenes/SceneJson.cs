using System.Text.Json;

namespace Greyzone.Engine.Scenes;

/// <summary>How scene files are parsed: comments and trailing commas are allowed, since people write them by hand.</summary>
internal static class SceneJson
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };
}
