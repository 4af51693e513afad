/*
 * Captures the running level into records and writes them as one batch. Save first makes sure
 * there is a scene and a living player, then each capture method scans the world and returns a
 * record of parallel arrays or plain values, and nothing on disk is replaced until Commit.
 * CaptureLevelItems and CaptureLoot also feed SaveLevelPeristence, so a change to them affects
 * both kinds of file. The load code reads these records back by index, title and box name, which
 * makes array order and equal lengths part of the format.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Persistence;

public partial class SaveData
{
    /// <summary>
    /// Scratch lists, reused to avoid a new allocation for each scan and shared with the load code.
    /// The capture methods here clear what they filled before returning, so destroyed objects are
    /// not kept referenced; a method must not call another that uses the same list while still
    /// looping over it.
    /// </summary>
    private readonly List<InventoryItem> _entries = new();
    private readonly List<Item> _items = new();
    private readonly List<LootBox> _boxes = new();
    private readonly List<MWNpc> _npcs = new();
    private readonly List<MWZombie> _zombies = new();

    /// <summary>
    /// Writes the five files of the running level together: all are written to temporary files first and put in
    /// place only when every one is whole, so a failure keeps the previous save as it was. Then the level's save
    /// slot is saved too, so the level button resumes from here.
    /// </summary>
    public bool Save()
    {
        var scene = SaveFiles.ActiveScene(out var why);
        if (scene == null)
        {
            Log.Info("Save skipped: " + why);
            PersistenceReport.LastSave = "skipped: " + why;
            return false;
        }
        // Prefers the registered player, as ApplyPlayer does, so saving and loading address the
        // same object.
        var player = instance != null ? instance : PlayerLookup.Find();
        var stats = player != null ? player.GetComponent<MWPlayerStats>() : MWPlayerStats.Find();
        if (stats == null)
        {
            Log.Info("Save skipped: no player in this scene");
            PersistenceReport.LastSave = "skipped: no player";
            return false;
        }
        // A save of a dead player could only ever be loaded into another death.
        if (stats.isPlayerDead)
        {
            Log.Info("Save skipped: the player is dead");
            PersistenceReport.LastSave = "skipped: the player is dead";
            return false;
        }
        var batch = new SafeFileBatch();
        string name = scene.Value.Name;
        // All seven records are captured before Commit and within one call, so they describe the
        // same moment. An exception in any capture leaves the batch uncommitted.
        batch.Add(SaveFiles.PathOf(name, PlayerSuffix), RecordJson.SerializeToUtf8(CapturePlayer(stats)));
        batch.Add(SaveFiles.PathOf(name, CharactersSuffix), RecordJson.SerializeToUtf8(CaptureCharacters()));
        batch.Add(SaveFiles.PathOf(name, InventorySuffix), RecordJson.SerializeToUtf8(CaptureInventory()));
        batch.Add(SaveFiles.PathOf(name, ItemsSuffix), RecordJson.SerializeToUtf8(CaptureLevelItems()));
        batch.Add(SaveFiles.PathOf(name, LootSuffix), RecordJson.SerializeToUtf8(CaptureLoot()));
        batch.Add(SaveFiles.PathOf(name, StorySuffix), RecordJson.SerializeToUtf8(CaptureStory()));
        batch.Add(SaveFiles.PathOf(name, AgentsSuffix), RecordJson.SerializeToUtf8(CaptureAgents()));
        if (!batch.Commit(out var problem))
        {
            Log.Info($"Save failed ({problem}); the previous save of {name} is kept");
            PersistenceReport.LastSave = "failed: " + problem;
            return false;
        }
        Log.Info("Game saved: " + name);
        PersistenceReport.LastSave = "saved";
        ShowNote(SaveNote.Kind.Saved);
        // Comes after the commit because CaptureSlotState names this level only when its player
        // file exists. The slot has no influence on the return value: the files are already in
        // place.
        LevelLoading.SaveToSlot(scene.Value.BuildIndex);
        return true;
    }

    /// <summary>
    /// Position and rotation come from fields of the stats component, not from its transform, so
    /// they are as current as that component keeps them. Without a camera or controller, identity
    /// and zero are stored, and ApplyPlayer later writes those values like any others.
    /// </summary>
    private PlayerStatsData CapturePlayer(MWPlayerStats stats)
    {
        var controller = stats.GetComponent<MWPlayerController>() ?? FindObjectOfType<MWPlayerController>();
        var camera = PlayerLookup.Camera();
        return new PlayerStatsData
        {
            health = stats.health,
            useConsumeSystem = stats.useConsumeSystem,
            hydratation = stats.hydratation,
            hydratationSubstractionRate = stats.hydratationSubstractionRate,
            thirstDamage = stats.thirstDamage,
            hydratationTimer = stats.hydratationTimer,
            satiety = stats.satiety,
            satietySubstractionRate = stats.satietySubstractionRate,
            hungerDamage = stats.hungerDamage,
            satietyTimer = stats.satietyTimer,
            playerPosition = stats.playerPosition,
            playerRotation = stats.playerRotation,
            camRotation = camera != null ? camera.transform.rotation : Quaternion.Identity,
            targetDirection = controller != null ? controller.targetDirection : Vector2.Zero,
            mouseAbsolute = controller != null ? controller.mouseAbsolute : Vector2.Zero,
            smoothMouse = controller != null ? controller.smoothMouse : Vector2.Zero,
        };
    }

    private CharactersData CaptureCharacters()
    {
        Live.FindObjectsOfType(_npcs);
        Live.FindObjectsOfType(_zombies);
        var names = new List<string>();
        var pos = new List<Vector3>();
        var rot = new List<Quaternion>();
        var look = new List<Vector3>();
        foreach (var npc in _npcs)
        {
            // Inactive or disabled characters are left out, and ApplyCharacters likewise leaves
            // such characters standing when it clears the level.
            if (npc == null || !npc.isActiveAndEnabled) continue;
            // A null name is stored as an empty string, not skipped, so that index i means the
            // same human in all the npc arrays.
            names.Add(npc.databaseName ?? "");
            pos.Add(npc.transform.position);
            rot.Add(npc.transform.rotation);
            look.Add(npc.lookAtTarget);
        }
        var zPos = new List<Vector3>();
        var zRot = new List<Quaternion>();
        var worried = new List<bool>();
        foreach (var z in _zombies)
        {
            if (z == null || !z.isActiveAndEnabled) continue;
            zPos.Add(z.transform.position);
            zRot.Add(z.transform.rotation);
            worried.Add(z.worried);
        }
        _npcs.Clear();
        _zombies.Clear();
        // Two humans and three zombies give npc arrays of length 2 and zombie arrays of length 3.
        // npcCurrentTarget holds only zero vectors and ApplyCharacters does not read it.
        return new CharactersData
        {
            npcName = names.ToArray(),
            npcPos = pos.ToArray(),
            npcRot = rot.ToArray(),
            npcCurrentTarget = new Vector3[names.Count],
            npcLookAtTarget = look.ToArray(),
            zombiePos = zPos.ToArray(),
            zombieRot = zRot.ToArray(),
            zombieIsWorried = worried.ToArray(),
        };
    }

    private InventoryData CaptureInventory()
    {
        // Entries are gathered from the whole world and not from one inventory's list, which is
        // why the loot grid has to be filtered out below.
        Live.FindObjectsOfType(_entries);
        var names = new List<string>();
        var stacks = new List<int>();
        var cells = new List<Vector2>();
        foreach (var e in _entries)
        {
            if (e == null || e.item == null) continue;
            // The loot grid shows an open box's contents, which the box's own list still holds.
            if (e.inventory != null && e.inventory.FindSlotByIndex(e.x, e.y) is { isLoot: true }) continue;
            // The title is the key CopyItem later looks up in the asset database, so a renamed
            // template no longer matches older saves.
            names.Add(e.item.title);
            stacks.Add(e.item.stackSize);
            cells.Add(new Vector2(e.x, e.y));
        }
        _entries.Clear();
        return new InventoryData
        {
            itemNames = names.ToArray(),
            stackSize = stacks.ToArray(),
            itemGridPos = cells.ToArray(),
            activeWeaponIndex = Weapons != null ? Weapons.GetActiveWeaponIndex() : -1,
        };
    }

    /// <summary>Items lying in the level: active and enabled (held items and loot are inactive).</summary>
    private LevelData CaptureLevelItems()
    {
        Live.FindObjectsOfType(_items);
        var pos = new List<Vector3>();
        var rot = new List<Quaternion>();
        var names = new List<string>();
        var stacks = new List<int>();
        foreach (var item in _items)
        {
            // The same test as in ClearLevelItems: what is saved here is what a load removes
            // before putting the copies back.
            if (item == null || !item.isActiveAndEnabled) continue;
            pos.Add(item.transform.position);
            rot.Add(item.transform.rotation);
            names.Add(item.title);
            stacks.Add(item.stackSize);
        }
        _items.Clear();
        return new LevelData { itemPos = pos.ToArray(), itemRot = rot.ToArray(), itemName = names.ToArray(), itemStackSize = stacks.ToArray() };
    }

    /// <summary>
    /// Inactive boxes are included. Level persistence matches boxes by their index in this record,
    /// so filtering or sorting the list would hand loot to the wrong box.
    /// </summary>
    private LootBoxData CaptureLoot()
    {
        EnumerateBoxes();
        var record = LootFields.Capture(_boxes);
        _boxes.Clear();
        return record;
    }

    /// <summary>Every loot box of the scene, inactive ones too, in creation order: the same order on leaving and on entering.</summary>
    private void EnumerateBoxes() => Live.FindObjectsOfType(_boxes, includeInactive: true);

    /// <summary>
    /// Throws instead of returning null, so a capture without a world ends the save before Commit
    /// and cannot replace good files with empty records.
    /// </summary>
    private static World Live => World.Current ?? throw new InvalidOperationException("no world is running");
}
