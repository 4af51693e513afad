/*
 * Runs a whole headless session of level 1 from a script file and checks the inventory part of the
 * report and the log. The data folder is a new temp path for each test instance, handed over with
 * --data-dir and deleted in Dispose. The order matters: the options must parse, the session must
 * start, and frames are stepped until it asks to stop before the report is read.
 */
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>The committed inventory script, played headless on an empty data folder and read back from the report.</summary>
public sealed class InventoryScriptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-inventory-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it does not fail the test.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void Inventory_1_picks_up_the_medkit_moves_its_entry_and_closes_the_screen()
    {
        var script = Path.Combine(ContentFolder.Root, "scripts", "inventory-1.txt");
        var args = new[] { "--headless", "--level", "1", "--frames", "240", "--script", script, "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        while (!session.ShouldStop) session.Step(o.FrameTime);

        var inventory = session.BuildReport()["state"]!["inventory"]!;
        Assert.False(inventory["open"]!.GetValue<bool>());
        Assert.False(inventory["showInventory"]!.GetValue<bool>());
        // Single fails on two medkits as well as on none.
        var medkit = inventory["entries"]!.AsArray().Single(e => e!["title"]!.GetValue<string>() == "Medkit")!;
        Assert.Equal((3, 2, "main"), (medkit["x"]!.GetValue<int>(), medkit["y"]!.GetValue<int>(), medkit["area"]!.GetValue<string>()));
        Assert.True(session.World.LogBook.Contains("inventory-1: end") || session.World.LogBook.ContainsSubstring("inventory-1: end"));
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }
}
