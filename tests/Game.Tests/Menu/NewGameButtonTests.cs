using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Storage;
using Greyzone.Game.Inventory;
using Greyzone.Game.Levels;
using Greyzone.Game.Persistence;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Menu;

/// <summary>The menu's "New game": the levels forget what was left in them; saves, the open levels and options stay.</summary>
public sealed class NewGameButtonTests : IDisposable
{
    private const string NewGameButton = "410 495";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-newgame-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private static void Run(GameSession session, int frames)
    {
        for (int i = 0; i < frames; i++) session.Step(1f / 60f);
    }

    private static void TakeExit(GameSession session, string exit, string to)
    {
        var player = PlayerLookup.Find()!;
        PlayerInstance.PlaceAt(player, GameObject.Find(exit)!.transform.position, player.transform.rotation);
        for (int i = 0; i < 60 * 30 && session.Scenes.Active.name != to; i++) session.Step(1f / 60f);
        Assert.Equal(to, session.Scenes.Active.name);
        Run(session, 10);
    }

    private string[] PersistenceFiles() => Directory.GetFiles(_data).Select(Path.GetFileName)
        .Where(n => n!.EndsWith(SaveData.PersistenceItemsSuffix) || n.EndsWith(SaveData.PersistenceLootSuffix)).ToArray()!;

    [Fact]
    public void New_game_clears_what_the_levels_kept_and_starts_the_checkpoint_fresh_while_saves_and_progress_stay()
    {
        var args = new[] { "--headless", "--frames", "100000", "--level", "1", "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        Run(session, 30);

        // A game under way: both back roads taken (each level wrote what was left in it), a quick save at the Checkpoint.
        TakeExit(session, "Back Road to the Village", "Village");
        TakeExit(session, "Back Road to the Checkpoint", "Checkpoint");
        Assert.Equal(4, PersistenceFiles().Length);
        SaveData.Current!.Save();
        Assert.Equal("saved", PersistenceReport.LastSave);
        Prefs.SetInt(LevelProgress.LevelAtKey, 2);
        Assert.True(LevelLoading.LoadFresh(0));
        Run(session, 20);
        Assert.Equal("LevelSelect", session.Scenes.Active.name);
        int loadsBefore = session.World.LogBook.Count("Attemp to load player save");

        int now = session.World.Clock.FrameCount;
        session.InputSource = new ScriptedInputSource($"{now + 3} mouse {NewGameButton}\n{now + 4} click left\n");
        for (int i = 0; i < 120 && session.Scenes.Active.name != "Checkpoint"; i++) session.Step(1f / 60f);
        Run(session, 10);

        Assert.Equal("Checkpoint", session.Scenes.Active.name);
        Assert.Empty(PersistenceFiles());
        Assert.True(session.World.LogBook.Contains(SaveData.ClearedMessage));
        // Not resumed from the Checkpoint's slot: a new player with the level's starting kit, no quick load.
        Assert.Equal(loadsBefore, session.World.LogBook.Count("Attemp to load player save"));
        var held = EngineObject.FindObjectOfType<MWInventory>(true)!.inventoryItems.Select(e => e.item!.title).OrderBy(t => t);
        Assert.Equal(new[] { "Bandage", "Canned Food", "Water" }, held);
        // What the button does not say it clears stays: the quick save, its slot and the open levels.
        foreach (var suffix in SaveData.SaveSuffixes) Assert.True(File.Exists(Path.Combine(_data, "Checkpoint" + suffix)), suffix);
        Assert.True(LevelLoading.HasSlot(1));
        Assert.Equal(2, Prefs.GetInt(LevelProgress.LevelAtKey, 0));
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }
}
