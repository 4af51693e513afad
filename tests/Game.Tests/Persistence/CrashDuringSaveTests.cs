/*
 * Breaks a quick save by replacing SafeFileBatch.IntoPlace, the static hook that moves a temporary
 * file to its target, with one that throws, then compares the folder with its earlier state. One
 * test has a previous save to protect and the other has none.
 */
using Greyzone.Engine.Storage;
using Greyzone.Game.Persistence;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>A save that fails part way through its renames leaves the previous save exactly as it was.</summary>
public sealed class CrashDuringSaveTests
{
    [Fact]
    public void A_failed_third_rename_leaves_the_previous_five_files_byte_identical()
    {
        using var rig = new SaveRig();
        rig.Tap("F5");
        var previous = rig.Snapshot();

        Assert.True(rig.Inventory.AddItem(rig.WorldItems().Single()));
        // Inventory and loot now differ from the first save, so identical bytes afterwards can't
        // come from writing the same content twice.
        rig.Box("Crate").lootBoxItems.Clear();
        int renames = 0;
        SafeFileBatch.IntoPlace = (temp, target) =>
        {
            if (++renames == 3) throw new IOException("simulated crash");
            File.Move(temp, target);
        };
        rig.Tap("F5");

        // The throwing call is the last to reach the hook: the batch neither goes on to the
        // remaining files nor tries again through it.
        Assert.Equal(3, renames);
        foreach (var (s, bytes) in rig.Snapshot()) Assert.True(previous[s].AsSpan().SequenceEqual(bytes), s + " changed");
        Assert.DoesNotContain(Directory.GetFiles(rig.Data), f => f.EndsWith(".tmp") || f.EndsWith(".old"));
        Assert.True(rig.Log.ContainsSubstring("simulated crash"));
        Assert.StartsWith("failed", PersistenceReport.LastSave);

        // The next save goes through and replaces all five.
        SafeFileBatch.IntoPlace = null;
        rig.Tap("F5");
        Assert.Contains("\"itemNames\":[\"Bandage\"]", rig.Read(SaveData.InventorySuffix));
        // Loot is written as one string per box, so the two empty strings are the Crate and the
        // Locker.
        Assert.Contains("\"itemNames\":[\"\",\"\"]", rig.Read(SaveData.LootSuffix));
    }

    [Fact]
    public void A_first_save_that_fails_leaves_no_files_behind()
    {
        using var rig = new SaveRig();
        SafeFileBatch.IntoPlace = (_, _) => throw new IOException("disk full");
        rig.Tap("F5");
        Assert.Empty(Directory.GetFiles(rig.Data, SaveRig.SceneA + "*"));
        Assert.Empty(Directory.GetFiles(rig.Data, ".*"));
    }
}
