using Greyzone.Engine.Scenes;

namespace Greyzone.Tools.SceneFormat;

/// <summary>
/// Rewrites scene and template files in the compact form designers edit (docs/SCENES.md), and with
/// <c>--templates</c> turns objects a scene repeats into a template under <c>content/templates/SCENE/</c> and copies
/// of it. A file is written only when it loads exactly as before; otherwise it is left alone and the difference shown.
/// <code>dotnet run --project tools/SceneFormat -- [--templates] content/scenes/Demo.json ...</code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Greyzone.Game.GameStartup.Run(); // the game's components, layers and clips, so its scenes load
        bool templates = args.Contains("--templates");
        var files = args.Where(a => a != "--templates").ToList();
        if (files.Count == 0)
        {
            Console.Error.WriteLine("Usage: SceneFormat [--templates] FILE...");
            return 2;
        }
        int failures = 0;
        foreach (var file in files)
            if (!Rewrite(Path.GetFullPath(file), templates)) failures++;
        return failures == 0 ? 0 : 1;
    }

    private static bool Rewrite(string path, bool templates)
    {
        var root = Path.GetFullPath(ContentFolder.Root) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(root, StringComparison.Ordinal) || !File.Exists(path))
        {
            Console.Error.WriteLine($"{path}: not a file under {root}");
            return false;
        }
        var relative = path[root.Length..].Replace('\\', '/');
        var original = File.ReadAllText(path);
        bool isTemplate = relative.StartsWith("templates/", StringComparison.Ordinal);

        var written = new List<string>();
        string? candidate = null;
        if (templates && !isTemplate)
        {
            var (scene, made) = SceneTemplateExtractor.Extract(original, Path.GetFileNameWithoutExtension(path));
            foreach (var t in made)
            {
                var target = ContentFolder.Resolve(t.Path);
                if (target == null || File.Exists(target)) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllText(target, SceneFileFormatter.Format(t.Json, out _));
                written.Add(target);
            }
            if (written.Count == made.Count && made.Count > 0) candidate = SceneFileFormatter.Format(scene, out _);
        }
        string? error = null;
        candidate ??= SceneFileFormatter.Format(original, out error);
        if (candidate == null)
        {
            Console.Error.WriteLine($"{relative}: not valid JSON: {error}");
            return false;
        }

        if (!Same(relative, isTemplate, original, candidate, path, out var difference))
        {
            foreach (var w in written) File.Delete(w);
            if (written.Count > 0)
            {
                Console.Error.WriteLine($"{relative}: templates left out, they change what loads ({difference})");
                return Rewrite(path, templates: false);
            }
            Console.Error.WriteLine($"{relative}: left alone, the rewrite would change what loads ({difference})");
            return false;
        }
        if (candidate != original) File.WriteAllText(path, candidate);
        Console.WriteLine($"{relative}: {(candidate == original ? "already compact" : "rewritten")}{(written.Count > 0 ? $", {written.Count} templates" : "")}");
        return true;
    }

    private static bool Same(string relative, bool isTemplate, string before, string after, string path, out string difference)
    {
        if (!isTemplate) return SceneComparison.SameScene(before, after, relative, out difference);
        // A template is compared through a scene that copies it, read from the file each time.
        var copy = $$"""{ "objects": [ { "id": "copy", "template": "{{relative}}" } ] }""";
        var a = Load(copy);
        File.WriteAllText(path, after);
        var b = Load(copy);
        File.WriteAllText(path, before);
        difference = a == b ? "" : "a scene's copy of it differs";
        return a == b;

        static (string, int) Load(string scene)
        {
            var world = new Greyzone.Engine.Core.World();
            world.LogBook.EchoToConsole = false;
            try
            {
                var contents = SceneLoader.LoadFromString(scene, "copy");
                return (SceneSnapshot.Describe(world), contents?.Problems ?? -1);
            }
            finally
            {
                world.Shutdown();
            }
        }
    }
}
