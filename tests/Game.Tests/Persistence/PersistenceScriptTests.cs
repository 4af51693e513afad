/*
 * Runs a script file of timed key presses through a whole headless GameSession and judges the run
 * by its report and log instead of by live game objects. The test parses the command line, starts
 * the session, steps it until it asks to stop, and builds the JSON report once at the end. The
 * data folder has a fresh random name for each run, so an earlier save cannot satisfy the checks.
 */
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>The committed persistence script, played headless on an empty data folder as a reviewer would run it.</summary>
public sealed class PersistenceScriptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-persistence-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The session is disposed when the test method ends, before this runs. A folder that was
        // never created raises DirectoryNotFoundException, which is an IOException and is
        // swallowed too.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void Persistence_1_saves_drops_the_rounds_and_loads_them_back_into_their_cell()
    {
        var args = new[] { "--headless", "--frames", "360", "--script", Path.Combine(ContentFolder.Root, "scripts", "persistence-1.txt"), "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        while (!session.ShouldStop) session.Step(o.FrameTime);

        var report = session.BuildReport();
        Assert.Equal("Checkpoint", report["activeScene"]!["name"]!.GetValue<string>());
        var entries = report["state"]!["inventory"]!["entries"]!.AsArray();
        var ammo = entries.Single(e => e!["title"]!.GetValue<string>() == "Pistol Ammo")!;
        // One tuple compares count, cell and area together, so a failure shows the four values
        // side by side.
        Assert.Equal((24, 1, 0, "main"), (ammo["stackSize"]!.GetValue<int>(), ammo["x"]!.GetValue<int>(), ammo["y"]!.GetValue<int>(), ammo["area"]!.GetValue<string>()));
        // The starting kit came with the save, not again on top of it.
        Assert.Single(entries, e => e!["title"]!.GetValue<string>() == "Bandage");
        var pistol = entries.Single(e => e!["title"]!.GetValue<string>() == "Pistol")!;
        Assert.Equal("Secondary Weapon", pistol["area"]!.GetValue<string>());

        var persistence = report["state"]!["persistence"]!;
        Assert.Equal("saved", persistence["lastSave"]!.GetValue<string>());
        Assert.Equal("loaded", persistence["lastLoad"]!.GetValue<string>());
        Assert.DoesNotContain("Pistol Ammo", persistence["levelItems"]!.AsArray().Select(t => t!.GetValue<string>()));
        var files = persistence["files"]!.AsArray();
        Assert.Equal(7, files.Count);
        // The first five entries must have content; the report gives -1 bytes for a file that does
        // not exist.
        foreach (var f in files.Take(5)) Assert.True(f!["bytes"]!.GetValue<long>() > 0, f!["name"]!.GetValue<string>());
        Assert.True(session.World.LogBook.Contains("Attemp to load player save"));
        Assert.True(session.World.LogBook.Contains("Game loaded: Checkpoint"));
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }
}
