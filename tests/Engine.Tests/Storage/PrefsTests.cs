/*
 * Covers the static Prefs store and the choice of the data folder. Prefs.Open loads prefs.json
 * from a folder, the getters answer from memory, and each set or delete rewrites the file at once,
 * with no separate save call. Opening the same folder again therefore stands in for a restart.
 * Every Prefs test makes a World first, whose log book collects the warnings and errors, and uses
 * its own TempFolder so that stored values do not leak between tests.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Tests.Storage;

public class PrefsTests
{
    private static World NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        return w;
    }

    [Fact]
    public void ValuesRoundTripThroughAFlatJsonFile()
    {
        NewWorld();
        using var dir = new TempFolder();
        Prefs.Open(dir.Path);
        Assert.True(Prefs.SetInt("levelAt", 4));
        Assert.True(Prefs.SetFloat("volume", 0.75f));
        Assert.True(Prefs.SetString("SceneToLoad", "Bunker \"2\""));
        // Compared as exact text: keys stand in the order they were set, without spaces, and
        // quotes inside a value are escaped.
        Assert.Equal("{\"levelAt\":4,\"volume\":0.75,\"SceneToLoad\":\"Bunker \\\"2\\\"\"}", File.ReadAllText(dir.File("prefs.json")));
        // No temporary file may be left beside the real one after a successful write.
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));

        // Opening again forces the values below to come from the file and not from what the
        // setters left in memory.
        Prefs.Open(dir.Path);
        Assert.Equal(4, Prefs.GetInt("levelAt"));
        Assert.Equal(0.75f, Prefs.GetFloat("volume"));
        Assert.Equal("Bunker \"2\"", Prefs.GetString("SceneToLoad"));
        Assert.True(Prefs.HasKey("levelAt"));
    }

    [Fact]
    public void MissingKeysAndOtherTypesAnswerTheDefault()
    {
        NewWorld();
        using var dir = new TempFolder();
        Prefs.Open(dir.Path);
        Prefs.SetString("name", "x");
        Prefs.SetInt("n", 3);
        Assert.Equal(7, Prefs.GetInt("missing", 7));
        // A text is not converted to a number, nor a number to text; only the whole number 3 may
        // be read as a float.
        Assert.Equal(7, Prefs.GetInt("name", 7));
        Assert.Equal("d", Prefs.GetString("n", "d"));
        Assert.Equal(3f, Prefs.GetFloat("n"));
        Assert.Equal("", Prefs.GetString("missing"));
        Assert.False(Prefs.HasKey("missing"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllAreWrittenToo()
    {
        NewWorld();
        using var dir = new TempFolder();
        Prefs.Open(dir.Path);
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.DeleteKey("a");
        Assert.Equal("{\"b\":2}", File.ReadAllText(dir.File("prefs.json")));
        Prefs.DeleteAll();
        Assert.Equal("{}", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void AHandEditedFileIsReadAsWellAsItCanBe()
    {
        var w = NewWorld();
        using var dir = new TempFolder();
        // The file mixes good and odd entries: 4.0 is whole and so readable as an int, 0.5 is not
        // and gives the default 9, and the array is dropped without harming the entries around it.
        File.WriteAllText(dir.File("prefs.json"), "{ \"levelAt\": 4.0, \"volume\": 0.5, \"odd\": [1], \"SceneToLoad\": \"Level2\" }");
        Prefs.Open(dir.Path);
        Assert.Equal(4, Prefs.GetInt("levelAt"));
        Assert.Equal(9, Prefs.GetInt("volume", 9));
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.False(Prefs.HasKey("odd"));
        Assert.Equal("Level2", Prefs.GetString("SceneToLoad"));
        Assert.Equal(1, w.LogBook.WarningCount);
    }

    [Theory]
    [InlineData("{\"levelAt\":4")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void ACorruptFileIsLoggedTreatedAsEmptyAndKeptUntilTheNextSet(string corrupt)
    {
        var w = NewWorld();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), corrupt);
        Prefs.Open(dir.Path);
        // Cut-off JSON, a root that is no object, control characters and an empty file all count
        // as corrupt and log one error each.
        Assert.Equal(1, w.LogBook.ErrorCount);
        Assert.True(w.LogBook.ContainsSubstring("Preferences '"));
        Assert.Equal(1, Prefs.GetInt("levelAt", 1));
        // Opening must not touch the bad file, so its content can still be rescued until a set
        // replaces it.
        Assert.Equal(corrupt, File.ReadAllText(dir.File("prefs.json")));

        Prefs.SetInt("levelAt", 2);
        Assert.Equal("{\"levelAt\":2}", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void AFailedWriteAnswersFalseAndKeepsTheValueInMemory()
    {
        var w = NewWorld();
        using var dir = new TempFolder();
        // A directory sitting where the file should go makes the write fail without any need to
        // change permissions.
        Directory.CreateDirectory(dir.File("prefs.json"));
        Prefs.Open(dir.Path);
        Assert.False(Prefs.SetInt("levelAt", 3));
        // The value is kept although the write failed, so the running program goes on with it;
        // false only tells that it is not on disk.
        Assert.Equal(3, Prefs.GetInt("levelAt"));
        Assert.True(w.LogBook.ContainsSubstring("could not be written"));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void TheDataFolderComesFromTheCommandLineThenTheEnvironment()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block even when an assertion fails.
        var savedDir = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/gz-env");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            // Both variables are set at this point, which proves that an explicit argument wins.
            // The lines below take away one source at a time to reach the next.
            Assert.Equal("/tmp/gz-cli", DataFolder.Resolve("/tmp/gz-cli"));
            Assert.Equal("/tmp/gz-env", DataFolder.Resolve(null));
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.Equal("/tmp/xdg/greyzone", DataFolder.Resolve(null));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            // Only the end of the path is compared, since the home folder differs between
            // machines.
            Assert.EndsWith(Path.Combine(".local", "share", "greyzone"), DataFolder.Resolve(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedDir);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }

    [Fact]
    public void UsingAFolderMakesItAndSetsThePersistentDataPath()
    {
        NewWorld();
        using var dir = new TempFolder();
        // Neither "a" nor "b" exists yet, so Use has to create the whole chain.
        var sub = Path.Combine(dir.Path, "a", "b");
        Assert.True(DataFolder.Use(sub));
        Assert.True(Directory.Exists(sub));
        Assert.Equal(sub, Application.persistentDataPath);
    }
}
