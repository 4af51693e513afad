using System.Text.Json;
using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Greyzone.Game.Persistence;
using Mossward;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>The save and load keys on a small level: what the five files hold and what a load puts back.</summary>
public sealed class SaveAndLoadTests
{
    [Fact]
    public void The_save_key_writes_all_five_files_in_their_exact_compact_form()
    {
        using var rig = new SaveRig();
        rig.Tap("F5");

        Assert.All(SaveData.SaveSuffixes, s => Assert.True(File.Exists(rig.FileOf(s)), s));
        Assert.Equal("""{"npcName":[],"npcPos":[],"npcRot":[],"npcCurrentTarget":[],"npcLookAtTarget":[],"zombiePos":[],"zombieRot":[],"zombieIsWorried":[]}""",
            rig.Read(SaveData.CharactersSuffix));
        Assert.Equal("""{"itemNames":[],"stackSize":[],"itemGridPos":[],"activeWeaponIndex":-1}""", rig.Read(SaveData.InventorySuffix));
        Assert.Equal("""{"itemPos":[{"x":2,"y":0.05,"z":3}],"itemRot":[{"x":0,"y":0,"z":0,"w":1}],"itemName":["Bandage"],"itemStackSize":[2]}""",
            rig.Read(SaveData.ItemsSuffix));
        Assert.Equal("""{"lootBoxSceneNames":"Crate|Locker|","itemNames":["Bandage|Pistol Ammo|",""],"stackSize":["2|30|",""]}""",
            rig.Read(SaveData.LootSuffix));
        var player = rig.Read(SaveData.PlayerSuffix);
        Assert.DoesNotContain(' ', player);
        using var doc = JsonDocument.Parse(player);
        Assert.Equal(new[] { "health", "useConsumeSystem", "hydratation", "hydratationSubstractionRate", "thirstDamage", "hydratationTimer",
                "satiety", "satietySubstractionRate", "hungerDamage", "satietyTimer", "playerPosition", "playerRotation", "camRotation",
                "targetDirection", "mouseAbsolute", "smoothMouse" },
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "x", "y", "z", "w" }, doc.RootElement.GetProperty("camRotation").EnumerateObject().Select(p => p.Name));
        Assert.Equal("Game saved", rig.Note.Shown);
        Assert.Equal(0, rig.Log.ErrorCount);
    }
}
