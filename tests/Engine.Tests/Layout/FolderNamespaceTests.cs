using System.Text.RegularExpressions;

namespace Greyzone.Engine.Tests.Layout;

/// <summary>Folder = namespace: a type's namespace says where its file is, with the three names the game's data fixes.</summary>
public class FolderNamespaceTests
{
    // The kit's classes and the lip-sync engine keep the namespaces scene data and save files know them by.
    private static readonly string[] Fixed = { "Mossward", "MosswardFPS", "OrlavoEngine" };

    private static readonly (string Folder, string Namespace)[] Roots =
    {
        ("src/Engine", "Greyzone.Engine"), ("src/Game", "Greyzone.Game"), ("src/Desktop", "Greyzone.Desktop"),
        ("tests/Engine.Tests", "Greyzone.Engine.Tests"), ("tests/Game.Tests", "Greyzone.Game.Tests"),
        ("tests/Desktop.Tests", "Greyzone.Desktop.Tests"), ("bench", "Greyzone.Bench"),
    };

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Greyzone.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Greyzone.slnx not found");
    }

    [Fact]
    public void Every_source_file_s_namespace_is_its_folder()
    {
        var root = RepoRoot();
        var wrong = new List<string>();
        var declaration = new Regex(@"^namespace\s+([A-Za-z0-9_.]+)", RegexOptions.Multiline);
        foreach (var (folder, ns) in Roots)
        {
            var top = Path.Combine(root, folder);
            foreach (var file in Directory.EnumerateFiles(top, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(top, Path.GetDirectoryName(file)!);
                if (relative.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
                var expected = relative == "." ? ns : ns + "." + relative.Replace(Path.DirectorySeparatorChar, '.');
                foreach (Match m in declaration.Matches(File.ReadAllText(file)))
                {
                    var actual = m.Groups[1].Value;
                    if (actual == expected || Fixed.Contains(actual)) continue;
                    // A test may put look-alike types in namespaces of their own below its folder's.
                    if (folder.StartsWith("tests/", StringComparison.Ordinal) && actual.StartsWith(expected + ".", StringComparison.Ordinal)) continue;
                    wrong.Add($"{Path.GetRelativePath(root, file)}: namespace {actual}, folder says {expected}");
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
