/*
 * Plays a scripted run of the game without a window and checks the report it leaves. The arguments
 * go through CommandLineOptions, the session steps until it says stop, and BuildReport then gives
 * the JSON that the asserts read. The session is disposed when the test method ends, before
 * Dispose deletes the data folder it was given.
 */
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Tests.Weapons;

/// <summary>The committed weapons script, played headless on an empty data folder as a reviewer would run it.</summary>
public sealed class WeaponsScriptTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so one run does not find data saved by another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-weapons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Also covers a folder that was not created, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void Weapons_1_picks_up_the_pistol_takes_it_out_fires_three_shots_and_reloads_from_the_inventory()
    {
        var args = new[] { "--headless", "--frames", "500", "--script", Path.Combine(ContentFolder.Root, "scripts", "weapons-1.txt"), "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        while (!session.ShouldStop) session.Step(o.FrameTime);

        var report = session.BuildReport();
        Assert.Equal("Checkpoint", report["activeScene"]!["name"]!.GetValue<string>());
        var weapons = report["state"]!["weapons"]!;
        Assert.Equal(1, weapons["activeWeaponIndex"]!.GetValue<int>());
        Assert.Equal("Pistol", weapons["weapon"]!.GetValue<string>());
        Assert.True(weapons["showing"]!.GetValue<bool>());
        Assert.Equal(3, weapons["shotsFired"]!.GetValue<int>());
        // Three shots leave 9 of 12, and the reload takes three rounds from the stack to reach 12
        // again.
        Assert.Equal(12, weapons["bulletsLeft"]!.GetValue<int>());
        Assert.Equal(21, weapons["ammoInInventory"]!.GetValue<int>());

        // The three rounds came out of the picked-up stack of 24, and the pistol sits in the secondary panel.
        var entries = report["state"]!["inventory"]!["entries"]!.AsArray();
        // Single also fails if the ammo were split over two entries.
        var ammo = entries.Single(e => e!["title"]!.GetValue<string>() == "Pistol Ammo")!;
        Assert.Equal(21, ammo["stackSize"]!.GetValue<int>());
        var pistol = entries.Single(e => e!["title"]!.GetValue<string>() == "Pistol")!;
        Assert.Equal("Secondary Weapon", pistol["area"]!.GetValue<string>());
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }
}
