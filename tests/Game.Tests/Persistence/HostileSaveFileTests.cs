/*
 * Checks how a load copes with one damaged save file among good ones. Cases pairs each file suffix
 * with a kind of damage, Hostile builds the bytes, and the test writes them over one file of a
 * good quick save before pressing F9. It then reads the log, the files and the level: the bandage
 * and the crate show which parts came from the save and which from the fresh scene.
 */
using System.Text;
using Greyzone.Engine.Storage;
using Greyzone.Game.Persistence;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>
/// Save files are outside input. Each hostile file gives one line naming it, no exception, no change to any file,
/// and a level that is either fully loaded from the good files or left as it was.
/// </summary>
public sealed class HostileSaveFileTests
{
    /// <summary>
    /// The nested loops give each suffix all eight general kinds of damage. The four rows added
    /// after them fit only the file whose fields they use. MemberData needs this method to be
    /// public and static.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var suffix in SaveData.SaveSuffixes)
            foreach (var kind in new[] { "empty", "truncated", "random bytes", "20 MB", "deep nesting", "wrong types", "NaN", "out of range" })
                data.Add(suffix, kind);
        data.Add(SaveData.InventorySuffix, "title with ../");
        data.Add(SaveData.LootSuffix, "box name with ../");
        data.Add(SaveData.ItemsSuffix, "arrays that do not pair");
        data.Add(SaveData.InventorySuffix, "too many entries");
        return data;
    }

    /// <summary>
    /// Only "truncated" uses the good bytes: it keeps the first half, rounded down, so 301 bytes
    /// become 150. The "20 MB" text is well-formed JSON, which leaves its size as the fault. In the
    /// inner switches the last arm serves the loot file, and an unknown kind throws, so a misspelt
    /// case can't pass unnoticed.
    /// </summary>
    private static byte[] Hostile(string suffix, string kind, byte[] good) => kind switch
    {
        "empty" => Array.Empty<byte>(),
        "truncated" => good[..(good.Length / 2)],
        "random bytes" => RandomBytes(4096),
        "20 MB" => Encoding.UTF8.GetBytes("{\"pad\":\"" + new string('a', 20 * 1024 * 1024) + "\"}"),
        "deep nesting" => Encoding.UTF8.GetBytes("{\"a\":" + new string('[', 5000) + new string(']', 5000) + "}"),
        "wrong types" => Encoding.UTF8.GetBytes(suffix switch
        {
            SaveData.PlayerSuffix => """{"health":"full","playerPosition":{"x":0,"y":1,"z":0}}""",
            SaveData.CharactersSuffix => """{"npcName":"Guard","npcPos":[1,2,3]}""",
            SaveData.InventorySuffix => """{"itemNames":["Bandage"],"stackSize":["two"],"itemGridPos":[{"x":0,"y":0}],"activeWeaponIndex":-1}""",
            SaveData.ItemsSuffix => """{"itemPos":[{"x":"far","y":0,"z":0}],"itemRot":[{"x":0,"y":0,"z":0,"w":1}],"itemName":["Bandage"],"itemStackSize":[1]}""",
            _ => """{"lootBoxSceneNames":12,"itemNames":[true],"stackSize":[{}]}""",
        }),
        "NaN" => Encoding.UTF8.GetBytes(suffix switch
        {
            SaveData.PlayerSuffix => """{"health":100,"playerPosition":{"x":NaN,"y":1,"z":0}}""",
            SaveData.InventorySuffix => """{"itemNames":["Bandage"],"stackSize":[1],"itemGridPos":[{"x":NaN,"y":0}],"activeWeaponIndex":-1}""",
            SaveData.CharactersSuffix => """{"npcName":["Guard"],"npcPos":[{"x":NaN,"y":0,"z":0}],"npcRot":[{"x":0,"y":0,"z":0,"w":1}],"npcLookAtTarget":[{"x":0,"y":0,"z":0}]}""",
            SaveData.ItemsSuffix => """{"itemPos":[{"x":0,"y":Infinity,"z":0}],"itemRot":[{"x":0,"y":0,"z":0,"w":1}],"itemName":["Bandage"],"itemStackSize":[1]}""",
            _ => """{"lootBoxSceneNames":"Crate|","itemNames":[NaN],"stackSize":["1|"]}""",
        }),
        "out of range" => Encoding.UTF8.GetBytes(suffix switch
        {
            SaveData.PlayerSuffix => """{"health":100,"playerPosition":{"x":1e9,"y":1,"z":0}}""",
            SaveData.CharactersSuffix => """{"npcName":["Guard"],"npcPos":[{"x":0,"y":1e30,"z":0}],"npcRot":[{"x":0,"y":0,"z":0,"w":1}],"npcLookAtTarget":[{"x":0,"y":0,"z":0}]}""",
            SaveData.InventorySuffix => """{"itemNames":["Bandage"],"stackSize":[2147483647],"itemGridPos":[{"x":0,"y":0}],"activeWeaponIndex":-1}""",
            SaveData.ItemsSuffix => """{"itemPos":[{"x":5000,"y":0,"z":0}],"itemRot":[{"x":0,"y":0,"z":0,"w":1}],"itemName":["Bandage"],"itemStackSize":[1]}""",
            _ => """{"lootBoxSceneNames":"Crate|","itemNames":["Bandage|"],"stackSize":["99999999|"]}""",
        }),
        "title with ../" => Encoding.UTF8.GetBytes("""{"itemNames":["../../../etc/passwd"],"stackSize":[1],"itemGridPos":[{"x":0,"y":0}],"activeWeaponIndex":-1}"""),
        "box name with ../" => Encoding.UTF8.GetBytes("""{"lootBoxSceneNames":"../../Crate|","itemNames":["Bandage|"],"stackSize":["1|"]}"""),
        "arrays that do not pair" => Encoding.UTF8.GetBytes("""{"itemPos":[{"x":0,"y":0,"z":0}],"itemRot":[],"itemName":["Bandage","Bandage"],"itemStackSize":[1]}"""),
        "too many entries" => Encoding.UTF8.GetBytes("{\"itemNames\":[" + string.Join(",", Enumerable.Repeat("\"Bandage\"", 20_000)) + "]}"),
        _ => throw new ArgumentException(kind),
    };

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new System.Random(21).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_save_file_is_refused_with_one_line_and_changes_nothing_else(string suffix, string kind)
    {
        using var rig = new SaveRig();
        // The good save: the loose bandage held, the crate emptied.
        Assert.True(rig.Inventory.AddItem(rig.WorldItems().Single()));
        // The save now differs from the fresh scene in three ways: the bandage is held, none lies
        // in the world, and the crate is empty. The last assertions depend on those differences.
        rig.Box("Crate").lootBoxItems.Clear();
        rig.Tap("F5");
        var good = rig.Snapshot();
        File.WriteAllBytes(rig.FileOf(suffix), Hostile(suffix, kind, good[suffix]));
        // Taken after the damaged file is written, so the comparison also proves that the load
        // neither repairs nor deletes that file.
        var before = rig.Snapshot();
        int lines = rig.Log.Lines().Count;

        rig.Tap("F9", 4);

        var said = rig.Log.Lines().Skip(lines).ToList();
        Assert.Equal(0, rig.Log.ErrorCount);
        Assert.DoesNotContain(said, l => l.Contains("Exception"));
        // In the two "../" cases the file itself is read, and it is the lookup of the name inside
        // it that fails, so the log quotes that name. For the other kinds the line names the
        // refused file.
        string named = kind switch
        {
            "title with ../" => "Find item with arg: ../../../etc/passwd Item not found in database",
            "box name with ../" => "Saved loot box '../../Crate' is not in this level",
            _ => SaveRig.SceneA + suffix,
        };
        // With a predicate, Assert.Single fails on no match as well as on two, so the refusal must
        // be logged exactly once.
        Assert.Single(said, l => l.Contains(named));
        Assert.Equal(before.Keys, rig.Snapshot().Keys);
        foreach (var (s, bytes) in rig.Snapshot()) Assert.True(before[s].AsSpan().SequenceEqual(bytes), s + " changed");
        Assert.Empty(Directory.GetFiles(rig.Data, "*.tmp"));

        bool held = rig.Inventory.inventoryItems.Any(e => e.item!.title == "Bandage");
        bool lying = rig.WorldItems().Any(i => i.title == "Bandage");
        // A refused player file stops the whole load, while a refusal among the other files lets
        // it go on. The early return is needed because the checks further down expect a reloaded
        // level.
        if (suffix == SaveData.PlayerSuffix)
        {
            // Nothing is reloaded: the level stays as the player left it.
            Assert.Equal("No saved game", rig.Note.Shown);
            Assert.True(held);
            Assert.False(lying);
            return;
        }
        Assert.Equal("Game loaded", rig.Note.Shown);
        // The reloaded level holds the fresh scene's part for the refused file and the save's part for the others.
        Assert.Equal(suffix != SaveData.InventorySuffix, held);
        // For a refused inventory file the bandage is neither held (fresh part) nor lying (the
        // save's items file has none). For a refused items file it is both: held from the save and
        // lying from the fresh scene.
        Assert.Equal(suffix == SaveData.ItemsSuffix, lying);
        bool crateFull = rig.Box("Crate").lootBoxItems.Count == 2;
        // A box name that matches nothing doesn't refuse the file as a whole, so the Crate does
        // not get back the two items of the fresh scene.
        Assert.Equal(suffix == SaveData.LootSuffix && kind != "box name with ../", crateFull);
    }
}
