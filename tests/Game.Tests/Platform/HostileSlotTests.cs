/*
 * Puts broken files, odd file system objects and links where SlotStore keeps its slots, then reads
 * or saves through it. Slot 2 is the target in each test, while slot 1 holds a good save that must
 * stay readable. A file in a second folder shows whether a write went through a link. The log book
 * is part of the result: one line for a broken slot, none for a successful save.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.Tests.Storage;
using Greyzone.Game.Platform.SaveSlots;

namespace Greyzone.Game.Tests.Platform;

/// <summary>Whatever is planted as a slot file, reading it gives one line and no saved game, and saving over it is sound.</summary>
public class HostileSlotTests : IDisposable
{
    /// <summary>
    /// The cases derive from this text by string replacement, which changes nothing when the
    /// pattern is not found, so edits here must keep the replaced pieces spelled exactly alike.
    /// </summary>
    private const string Valid = "{\"version\":1,\"sceneName\":\"Level2\",\"buildIndex\":2,\"hasPlayer\":true,\"playerPosition\":[1,2,3],\"playerRotation\":[0,0,0,1],\"carried\":{}}";

    private readonly World _world = new();
    private readonly TempFolder _data = new();
    private readonly TempFolder _outside = new();

    public HostileSlotTests()
    {
        _world.LogBook.EchoToConsole = false;
        // Must come before SlotStore.Folder and PathOf are used, so that the slots land in the
        // temporary folder.
        Application.persistentDataPath = _data.Path;
        File.WriteAllText(_outside.File("elsewhere"), "outside");
        Directory.CreateDirectory(SlotStore.Folder);
        File.WriteAllText(SlotStore.PathOf(1)!, Valid.Replace("\"buildIndex\":2", "\"buildIndex\":1"));
    }

    public void Dispose()
    {
        _world.Shutdown();
        _data.Dispose();
        _outside.Dispose();
    }

    public static TheoryData<string, string?> Cases => new()
    {
        // case, the file's text (null: a shape from HostileFile)
        { "lone surrogate in a value", Valid.Replace("\"Level2\"", "\"\\ud800x\"") },
        { "lone surrogate in a key", Valid.Replace("\"carried\":{}", "\"carried\":{\"\\udc00\":\"1\"}") },
        { "position far outside", Valid.Replace("[1,2,3]", "[1e38,1e38,1e38]") },
        { "position beyond a float", Valid.Replace("[1,2,3]", "[1e39,0,0]") },
        { "NaN", Valid.Replace("[1,2,3]", "[NaN,0,0]") },
        { "huge int", Valid.Replace("\"buildIndex\":2", "\"buildIndex\":99999999999999999999") },
        { "empty", "" },
        { "dev-zero", null },
        { "dev-urandom", null },
        { "fifo", null },
        { "folder", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APlantedSlotGivesOneLineAndNoSavedGame(string name, string? text)
    {
        var path = SlotStore.PathOf(2)!;
        if (text != null) File.WriteAllText(path, text);
        else HostileFile.Plant(name, path, _outside.File("elsewhere"));
        // Taken after planting and leaving out the planted path, so the later comparison shows
        // whether reading touched anything else in the data folder.
        var others = HostileFile.Snapshot(_data.Path, path);

        // Reading a device can go on without end and opening a fifo waits for a writer, so the
        // read runs under a time limit and the fifo's path is handed over for release.
        var data = HostileFile.WithinTimeLimit(() => SlotStore.Read(2), fifoToRelease: name == "fifo" ? path : null);

        Assert.Null(data);
        var line = Assert.Single(_world.LogBook.Lines());
        Assert.StartsWith("Save slot 2 is broken: ", line);
        Assert.EndsWith($"(file '{path}')", line);
        Assert.Equal(others, HostileFile.Snapshot(_data.Path, path));
        Assert.Equal("outside", File.ReadAllText(_outside.File("elsewhere")));
        Assert.NotNull(SlotStore.Read(1));
    }

    [Theory]
    [InlineData("at the temporary name")]
    [InlineData("at the slot file")]
    public void ASaveThroughAPlantedLinkWritesTheSlotAndNothingOutside(string where)
    {
        var path = SlotStore.PathOf(2)!;
        // The save uses the slot path plus ".tmp" as its temporary name, so a link can wait at
        // either place. Both must end as a plain slot file, with the linked file still reading
        // "outside".
        File.CreateSymbolicLink(where == "at the slot file" ? path : path + ".tmp", _outside.File("elsewhere"));
        var data = new SavedGameData { sceneName = "Level2", buildIndex = 2, hasPlayer = true, PlayerPosition = new Vector3(4, 5, 6) };

        Assert.True(SlotStore.Write(2, data));

        Assert.Equal("outside", File.ReadAllText(_outside.File("elsewhere")));
        Assert.Null(new FileInfo(path).LinkTarget);
        // Reading the position back proves that the new data reached the slot itself, not just
        // that Write returned true.
        Assert.Equal(new Vector3(4, 5, 6), SlotStore.Read(2)!.PlayerPosition);
        Assert.Empty(_world.LogBook.Lines());
    }

    [Fact]
    public void TwoGamesSavingOneSlotWhileAThirdReadsNeverShowATornFile()
    {
        int badReads = 0, failedWrites = 0;
        bool stop = false;
        void Saver(float x)
        {
            var data = new SavedGameData { sceneName = "Level2", buildIndex = 2, hasPlayer = true, PlayerPosition = new Vector3(x, 1, 1) };
            // Two savers make 1600 writes between them, with x as 1 or 2, to give the reader many
            // chances to meet a half-written file.
            for (int i = 0; i < 800; i++)
                if (!SlotStore.Write(2, data)) Interlocked.Increment(ref failedWrites);
        }
        // Written before the threads start, so the reader finds a complete slot on its first read.
        Assert.True(SlotStore.Write(2, new SavedGameData { sceneName = "Level2", buildIndex = 2 }));
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
                if (SlotStore.Read(2) == null) Interlocked.Increment(ref badReads);
        }) { IsBackground = true };
        // Background threads do not keep the test process alive if a join below times out.
        var savers = new[] { new Thread(() => Saver(1)) { IsBackground = true }, new Thread(() => Saver(2)) { IsBackground = true } };
        reader.Start();
        foreach (var t in savers) t.Start();
        foreach (var t in savers) Assert.True(t.Join(TimeSpan.FromSeconds(120)));
        // Raised only after both savers have finished, so the reader overlaps the whole run of
        // writes.
        Volatile.Write(ref stop, true);
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)));

        Assert.Equal(0, failedWrites);
        Assert.Equal(0, badReads);
        Assert.Empty(_world.LogBook.Lines());
        // Only the two slot files may remain; a leftover temporary file from either saver would
        // show up here.
        Assert.Equal(new[] { "slot_1.json", "slot_2.json" }, Directory.GetFileSystemEntries(SlotStore.Folder).Select(Path.GetFileName).Order().ToArray());
    }
}
