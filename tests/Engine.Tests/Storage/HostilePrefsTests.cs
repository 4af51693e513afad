/*
 * Plants damaged content, device links, pipes, folders or links where the preferences file belongs
 * and checks how PrefsFile and the static Prefs cope. The first test runs one path for every case:
 * plant, load under a time limit, check the single log line and the surviving key, write, then
 * reload with a second PrefsFile. The World is built before any storage call because the tests
 * read the resulting log lines from its LogBook. The other two tests cover a link beside the file
 * and values that the store refuses to take.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Tests.Storage;

/// <summary>Whatever is planted as prefs.json, the game starts with one log line and its next write is sound.</summary>
public class HostilePrefsTests
{
    public static TheoryData<string, string?, string?> Cases => new()
    {
        // case, the file's text (null: a shape from HostileFile), the key that must survive
        { "lone surrogate in a value", "{\"levelAt\":2,\"SceneToLoad\":\"\\ud800x\"}", "levelAt" },
        { "lone surrogate in a key", "{\"levelAt\":2,\"\\udc00key\":1}", "levelAt" },
        { "float out of range", "{\"levelAt\":1e39,\"other\":2}", "other" },
        { "number beyond a double", "{\"levelAt\":1e400,\"other\":2}", "other" },
        { "NaN", "{\"levelAt\":NaN}", null },
        { "huge int", "{\"levelAt\":99999999999999999999999,\"other\":2}", "other" },
        { "not an object", "[1,2,3]", null },
        { "binary", "\u0000\u00ff{", null },
        { "dev-zero", null, null },
        { "dev-urandom", null, null },
        { "fifo", null, null },
        { "folder", null, null },
        { "link-to-outside", null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APlantedFileGivesOneLineAndTheNextWriteIsSound(string name, string? text, string? survivor)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        // These two files are bystanders: one outside the data folder that a planted link can
        // point to, one inside it next to the preferences. Both must come through load and write
        // unchanged.
        File.WriteAllText(outside.File("elsewhere"), "outside");
        File.WriteAllText(dir.File("Bunker_playerData"), "another file");
        var path = dir.File(Prefs.FileName);
        if (text != null) File.WriteAllText(path, text);
        else HostileFile.Plant(name, path, outside.File("elsewhere"));
        // Taken after planting and before loading, so that the same call at the end reveals a
        // temporary file left behind or a changed neighbour.
        var others = HostileFile.Snapshot(dir.Path, path);

        var file = new PrefsFile(path);
        // Reading a pipe with no writer can block forever, hence the time limit. Only the fifo
        // case hands over its path for release.
        bool loaded = HostileFile.WithinTimeLimit(file.Load, fifoToRelease: name == "fifo" ? path : null);

        // Errors and warnings are added up because the cases may differ in severity; what is fixed
        // is one entry in total, and that it names the file.
        Assert.Equal(1, world.LogBook.ErrorCount + world.LogBook.WarningCount);
        Assert.Contains(path, world.LogBook.Lines()[0]);
        if (survivor != null)
        {
            Assert.True(loaded);
            // Each surviving key holds 2 in its case's text. For "huge int", levelAt is dropped
            // and other still reads 2, so one bad number does not cost the rest of the file.
            Assert.Equal(2, file.GetInt(survivor));
            Assert.Equal(new[] { survivor }, file.Keys.ToArray());
        }
        else Assert.Empty(file.Keys);

        // A folder in the file's place cannot be replaced; everything else takes the next write and reads back.
        bool wrote = file.SetInt("levelAt", 3);
        Assert.Equal(name != "folder", wrote);
        if (wrote)
        {
            var again = new PrefsFile(path);
            Assert.True(again.Load());
            Assert.Equal(3, again.GetInt("levelAt"));
        }
        Assert.Equal(others, HostileFile.Snapshot(dir.Path, path));
        Assert.Equal("outside", File.ReadAllText(outside.File("elsewhere")));
    }

    [Fact]
    public void ALinkPlantedAtTheOldTemporaryNameIsNeverWrittenThrough()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        using var dir = new TempFolder();
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("elsewhere"), "outside");
        File.CreateSymbolicLink(dir.File(Prefs.FileName + ".tmp"), outside.File("elsewhere"));
        Prefs.Open(dir.Path);
        Assert.True(Prefs.SetInt("levelAt", 2));
        Assert.Equal("outside", File.ReadAllText(outside.File("elsewhere")));
        // The exact text also pins the format: compact, without spaces, and holding only the key
        // just set.
        Assert.Equal("{\"levelAt\":2}", File.ReadAllText(dir.File(Prefs.FileName)));
        Assert.Empty(world.LogBook.Lines());
    }

    [Fact]
    public void ValuesThatCouldNotBeWrittenBackAreRefusedAndTheStoreKeepsWorking()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        using var dir = new TempFolder();
        var file = new PrefsFile(dir.File(Prefs.FileName));
        Assert.False(file.SetString("SceneToLoad", "\ud800x"));
        Assert.False(file.SetInt("\udc00", 1));
        // Unlike the two calls above, infinity is accepted. The reload below then shows that it
        // did not leave a file that fails to parse.
        Assert.True(file.SetFloat("volume", float.PositiveInfinity));
        Assert.True(file.SetInt("levelAt", 4));
        var again = new PrefsFile(dir.File(Prefs.FileName));
        Assert.True(again.Load());
        Assert.Equal(4, again.GetInt("levelAt"));
        // A refused value must leave no trace, so the key is absent after the reload and not
        // present with an empty string.
        Assert.False(again.HasKey("SceneToLoad"));
    }
}
