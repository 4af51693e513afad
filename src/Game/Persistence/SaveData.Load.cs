/*
 * Rebuilds the running level from its save files; some of the clear and fill helpers also serve
 * LoadLevelPersistence. Update calls Load when loadDataTrigger is set. Load turns each file into a
 * record or null, and a null record means that neither the clearing nor the applying of that part
 * runs. The apply steps keep a fixed order, player and characters first and story last, because
 * later steps rely on what earlier ones put in place. Characters and items are copied from
 * templates in the asset database, and the object lists declared beside the capture methods serve
 * as scratch space.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Persistence;

public partial class SaveData
{
    /// <summary>
    /// Applies the running level's save files to the scene as it is. Every file is read and checked before anything
    /// changes; a later file that is missing or refused is named in one line and only its own step is skipped
    /// (its part of the scene stays as it was), the others still load.
    /// </summary>
    public void Load()
    {
        Log.Info("Load started");
        // The getter keeps the weapon manager it finds in weaponManager, so the lookup happens
        // before the scene changes and ApplyInventory can reuse the result.
        _ = Weapons;
        var scene = SaveFiles.ActiveScene(out var why);
        if (scene == null)
        {
            Log.Info("Load skipped: " + why);
            PersistenceReport.LastLoad = "skipped: " + why;
            return;
        }
        string name = scene.Value.Name;
        var limits = SaveLimits.ForLevel();
        var outcome = SaveRecords.TryRead(SaveFiles.PathOf(name, PlayerSuffix), limits, SaveRecords.Player, out var player, out var problem);
        // The player file decides whether there is a save at all, and an empty one counts as none.
        // That case is recognised by the exact problem text from TryRead, so changing that wording
        // would send empty files into the refused branch below.
        if (outcome == SaveRecords.Outcome.Missing || (outcome == SaveRecords.Outcome.Refused && problem == "it is empty"))
        {
            Log.Info(NoSaveMessage);
            PersistenceReport.LastLoad = "no save";
            ShowNote(SaveNote.Kind.NoSave);
            return;
        }
        if (outcome != SaveRecords.Outcome.Read)
        {
            Log.Info($"Save file '{name}{PlayerSuffix}' refused: {problem}; nothing was loaded");
            PersistenceReport.LastLoad = "refused: " + problem;
            ShowNote(SaveNote.Kind.NoSave);
            return;
        }

        var skipped = new List<string>();
        var characters = ReadLater(name, CharactersSuffix, "the characters stay as they were", limits, SaveRecords.Characters, skipped);
        var inventory = ReadLater(name, InventorySuffix, "the inventory stays as it was", limits, SaveRecords.Inventory, skipped);
        var items = ReadLater(name, ItemsSuffix, "the items in the level stay as they were", limits, SaveRecords.Level, skipped);
        var loot = ReadLater(name, LootSuffix, "the loot boxes stay as they were", limits, SaveRecords.Loot, skipped);
        // Parsing alone does not accept the loot; the parsed record is checked once more. Setting
        // loot to null stops both ClearLoot and ApplyLootByName, so no box is emptied for a record
        // that cannot refill it.
        if (loot != null && LootFields.Problem(loot) is { } lootProblem)
        {
            Log.Info($"Save file '{name}{LootSuffix}' skipped: {lootProblem}; the loot boxes stay as they were");
            skipped.Add(LootSuffix);
            loot = null;
        }
        var agents = ReadAgents(name, limits, skipped);
        var story = ReadStory(name, limits, skipped);

        // The record cannot be null here, because every outcome other than Read has returned
        // above.
        ApplyPlayer(player!);
        if (characters != null) ApplyCharacters(characters);
        // Before the loot: a body that lay there when saving is a loot box the loot file names.
        if (agents != null) ApplyAgents(name, agents);
        // This must come before ApplyInventory: a saved item that finds no room there stays active
        // in the level, and a later clearing would remove it.
        if (items != null) ClearLevelItems();
        var inv = FindObjectOfType<MWInventory>(true);
        if (inventory != null && inv != null) ClearHeld(inv);
        // The save holds what the player carried, starting kit included: a kit that has not given its items yet must not add them again.
        if (inventory != null)
            foreach (var kit in FindObjectsOfType<AddItemsOnStart>(true))
                kit.spawned = true;
        // FillBox appends to a box's list, so without this step the level's own loot would remain
        // beside the saved loot.
        if (loot != null) ClearLoot();
        if (inventory != null && inv != null) ApplyInventory(inv, inventory);
        if (items != null) ApplyLevelItems(items);
        if (loot != null) ApplyLootByName(loot);
        // Last, once characters and items are in place: the story only switches and names what the level already holds.
        if (story != null) ApplyStory(name, story, charactersRestored: characters != null);

        // Suffixes appear in reading order: with the inventory and loot files unusable, the report
        // says "loaded, skipped _inventoryData, _lootboxData".
        PersistenceReport.LastLoad = skipped.Count == 0 ? "loaded" : "loaded, skipped " + string.Join(", ", skipped);
        Log.Info("Game loaded: " + name + (skipped.Count == 0 ? "" : " (skipped " + string.Join(", ", skipped) + ")"));
        ShowNote(SaveNote.Kind.Loaded);
    }

    /// <summary>
    /// Returns null for a missing file as well as a refused one, and counts both as skipped;
    /// ReadLaterFile does not count a missing one. The consequence text is only logged, so Load
    /// itself must leave that part of the scene alone when it gets null.
    /// </summary>
    private static T? ReadLater<T>(string scene, string suffix, string consequence, SaveLimits limits, Func<RecordFields, T> parse, List<string> skipped)
        where T : class
    {
        var outcome = SaveRecords.TryRead(SaveFiles.PathOf(scene, suffix), limits, parse, out var record, out var problem);
        if (outcome == SaveRecords.Outcome.Read) return record;
        Log.Info($"Save file '{scene}{suffix}' skipped: {problem}; {consequence}");
        skipped.Add(suffix);
        return null;
    }

    private static void ApplyPlayer(PlayerStatsData data)
    {
        // The registered player wins over a lookup, in the same order as in Save. Each component
        // below is tested separately, so a player lacking one still gets the rest.
        var playerObject = instance != null ? instance : PlayerLookup.Find();
        var stats = playerObject != null ? playerObject.GetComponent<MWPlayerStats>() : MWPlayerStats.Find();
        if (stats != null)
        {
            // These assignments mirror CapturePlayer field by field; a value added to one side has
            // to be added to the other, or it is lost between save and load.
            stats.health = data.health;
            stats.useConsumeSystem = data.useConsumeSystem;
            stats.hydratation = data.hydratation;
            stats.hydratationSubstractionRate = data.hydratationSubstractionRate;
            stats.thirstDamage = data.thirstDamage;
            stats.hydratationTimer = data.hydratationTimer;
            stats.satiety = data.satiety;
            stats.satietySubstractionRate = data.satietySubstractionRate;
            stats.hungerDamage = data.hungerDamage;
            stats.satietyTimer = data.satietyTimer;
            stats.playerPosition = data.playerPosition;
            stats.playerRotation = data.playerRotation;
        }
        var controller = playerObject != null ? playerObject.GetComponent<MWPlayerController>() : FindObjectOfType<MWPlayerController>();
        if (controller != null)
        {
            controller.targetDirection = data.targetDirection;
            controller.mouseAbsolute = data.mouseAbsolute;
            controller.smoothMouse = data.smoothMouse;
        }
        var tagged = GameObject.FindWithTag(Tags.Player);
        // The stats fields set above are only numbers on a component; this call is what places the
        // tagged object.
        if (tagged != null) PlayerInstance.PlaceAt(tagged, data.playerPosition, data.playerRotation);
        var holder = tagged != null ? tagged.transform.Find(PlayerLookup.CameraHolderName) : null;
        holder ??= GameObject.Find(PlayerLookup.CameraHolderName)?.transform;
        // Written after the player is placed: a holder that is a child turns with its parent, and
        // setting the world rotation last leaves it at the saved value.
        if (holder != null) holder.rotation = data.camRotation;
    }

    /// <summary>The saved characters replace the level's: humans one unit above where they stood, zombies where they stood.</summary>
    private void ApplyCharacters(CharactersData data)
    {
        Live.FindObjectsOfType(_npcs);
        // The filter is the one CaptureCharacters uses, so a character that was inactive, and
        // therefore not saved, is not removed either.
        foreach (var npc in _npcs) if (npc != null && npc.isActiveAndEnabled) Remove(npc.gameObject);
        Live.FindObjectsOfType(_zombies);
        foreach (var z in _zombies) if (z != null && z.isActiveAndEnabled) Remove(z.gameObject);
        _npcs.Clear();
        _zombies.Clear();
        var db = Database;
        if (db == null)
        {
            if (data.npcName.Length + data.zombiePos.Length > 0) Log.Info("Characters not restored: no asset database in the scene");
            return;
        }
        // The length of npcName drives the index into the position, rotation and look-target
        // arrays, so these must be at least as long. CaptureCharacters writes them equal.
        for (int i = 0; i < data.npcName.Length; i++)
        {
            var template = db.FindNPC(data.npcName[i]);
            if (template == null) continue;
            // A human saved at height 2 is placed at height 3; the zombies below get their saved
            // height unchanged.
            var copy = Place(template, data.npcPos[i] + Vector3.UnitY, data.npcRot[i], out var agent);
            var npc = copy.GetComponent<MWNpc>();
            if (npc != null) npc.lookAtTarget = data.npcLookAtTarget[i];
            if (agent != null) agent.enabled = true;
        }
        // One template serves all saved zombies, which is why their part of the record carries no
        // names.
        var zombie = db.ReturnZombie();
        if (zombie == null)
        {
            if (data.zombiePos.Length > 0) Log.Info("Zombies not restored: the asset database has no zombie template");
            return;
        }
        for (int i = 0; i < data.zombiePos.Length; i++)
        {
            var copy = Place(zombie, data.zombiePos[i], data.zombieRot[i], out var agent);
            var z = copy.GetComponent<MWZombie>();
            if (z != null) z.worried = data.zombieIsWorried[i];
            if (agent != null) agent.enabled = true;
        }
    }

    /// <summary>A copy of a character template at a place, its navigation agent off until the caller is done with it.</summary>
    private static GameObject Place(GameObject template, Vector3 position, Quaternion rotation, out NavMeshAgent? agent)
    {
        var copy = Instantiate(template, position, rotation);
        copy.name = template.name;
        if (!copy.activeSelf) copy.SetActive(true);
        agent = copy.GetComponent<NavMeshAgent>();
        // An enabled agent can move its own transform, so it is switched off before the pose is
        // written and callers enable it once their fields are set.
        if (agent != null) agent.enabled = false;
        // Instantiate already received this pose, but the copy may have been active with its agent
        // running since then; writing it again with the agent off settles it.
        copy.transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Takes an object out at once (nothing finds it again this frame) and destroys it at the end of the frame.</summary>
    private static void Remove(GameObject go)
    {
        // Destroy alone would leave the object active until the frame ends, and the
        // isActiveAndEnabled tests in the clear and capture methods would still count it.
        go.SetActive(false);
        Destroy(go);
    }

    /// <summary>
    /// Takes out active items only, which is how CaptureLevelItems defines an item lying in the
    /// level. Inactive ones, such as loot in boxes, are left to ClearHeld and ClearLoot.
    /// </summary>
    private void ClearLevelItems()
    {
        Live.FindObjectsOfType(_items);
        foreach (var item in _items)
            if (item != null && item.isActiveAndEnabled) Remove(item.gameObject);
        _items.Clear();
    }

    /// <summary>Every held entry out, its item with it, its cells freed and its panel emptied; no event is fired.</summary>
    private static void ClearHeld(MWInventory inv)
    {
        // Looping over a copy keeps the iteration valid should deactivating an entry change the
        // list.
        foreach (var entry in inv.inventoryItems.ToArray())
        {
            if (entry == null) continue;
            if (entry.item != null)
            {
                foreach (var panel in inv.equipmentPanels)
                    if (panel != null && panel.equipedItem == entry.item) panel.equipedItem = null;
                Remove(entry.item.gameObject);
            }
            // Passing true marks the cells free. Left occupied, they could make AddItem refuse
            // saved items for the sake of entries that are gone.
            inv.MarkSlots(entry.x, entry.y, entry.width, entry.height, true);
            Remove(entry.gameObject);
        }
        inv.inventoryItems.Clear();
    }

    private void ClearLoot()
    {
        EnumerateBoxes();
        foreach (var box in _boxes) EmptyBox(box);
        _boxes.Clear();
    }

    private static void EmptyBox(LootBox box)
    {
        if (box.lootBoxItems != null)
            foreach (var item in box.lootBoxItems)
                if (item != null) Remove(item.gameObject);
        // A new list also covers a box whose list was null, so FillBox starts from an empty one.
        // Code holding the old list would still see the removed items.
        box.lootBoxItems = new List<Item>();
    }

    private void ApplyInventory(MWInventory inv, InventoryData data)
    {
        var db = Database;
        if (db == null)
        {
            if (data.itemNames.Length > 0) Log.Info("Inventory not restored: no asset database in the scene");
            return;
        }
        // Switched off while items are added so that the saved cells decide where each one goes;
        // the finally block puts back the previous setting even if an item throws.
        bool autoEquip = inv.autoEquipItems;
        inv.autoEquipItems = false;
        try
        {
            for (int j = 0; j < data.itemNames.Length; j++)
            {
                var copy = CopyItem(db, data.itemNames[j]);
                if (copy == null) continue;
                copy.stackSize = data.stackSize[j];
                // Cells are stored as floats and rounded to whole numbers: (2.9998, 4) becomes
                // cell (3, 4). An exact half goes to the even neighbour, so 2.5 gives 2.
                int x = (int)MathF.Round(data.itemGridPos[j].X), y = (int)MathF.Round(data.itemGridPos[j].Y);
                if (!inv.AddItem(copy, x, y))
                {
                    Log.Info($"Saved item {copy.title} does not fit at ({x}, {y}); it is left in the level");
                    continue;
                }
                // A cell that belongs to an equipment panel needs links in both directions: the
                // panel to the item, and the entry to the panel.
                var slot = inv.FindSlotByIndex(x, y);
                if (slot != null && slot.equipmentPanel != null)
                {
                    slot.equipmentPanel.equipedItem = copy;
                    // Expects AddItem to have appended its entry last; the identity check below
                    // keeps the panel from being tied to another item's entry.
                    var entry = inv.inventoryItems[^1];
                    if (entry != null && entry.item == copy) entry.myEquipmentPanel = slot.equipmentPanel;
                }
            }
            // Runs after the loop, when the saved items have been added. An index of -1, which
            // CaptureInventory writes when there is no weapon manager, activates nothing.
            if (data.activeWeaponIndex != -1 && Weapons != null) Weapons.ActivateByIndexOnLoad(data.activeWeaponIndex);
        }
        finally
        {
            inv.autoEquipItems = autoEquip;
        }
    }

    private void ApplyLevelItems(LevelData data)
    {
        var db = Database;
        if (db == null)
        {
            if (data.itemName.Length > 0) Log.Info("Level items not restored: no asset database in the scene");
            return;
        }
        for (int j = 0; j < data.itemName.Length; j++)
        {
            if (string.IsNullOrEmpty(data.itemName[j])) continue;
            var copy = CopyItem(db, data.itemName[j]);
            if (copy == null) continue;
            copy.transform.SetPositionAndRotation(data.itemPos[j], data.itemRot[j]);
            copy.stackSize = data.itemStackSize[j];
        }
        // Brings the physics world up to date with the moved transforms at once, so a query before
        // the next physics step finds the items where they now lie.
        Greyzone.Engine.Collisions.Physics.SyncTransforms();
    }

    /// <summary>Saved loot by box name: every box of that name gets its own copies.</summary>
    private void ApplyLootByName(LootBoxData data)
    {
        var db = Database;
        if (db == null) return;
        EnumerateBoxes();
        var names = LootFields.Split(data.lootBoxSceneNames);
        // Stops at the shorter list: with three names and two item entries, the third box gets
        // nothing. A missing count entry becomes an empty string instead of ending the loop.
        for (int k = 0; k < names.Length && k < data.itemNames.Length; k++)
        {
            bool found = false;
            foreach (var box in _boxes)
            {
                if (box == null || box.gameObject.name != names[k]) continue;
                // The search goes on after a match, because several boxes can share a name.
                // ApplyLootByPosition pairs boxes by index instead.
                found = true;
                FillBox(db, box, data.itemNames[k], k < data.stackSize.Length ? data.stackSize[k] : "", logCount: false);
            }
            if (!found) Log.Info($"Saved loot box '{names[k]}' is not in this level; its loot is skipped");
        }
        _boxes.Clear();
    }

    /// <summary>
    /// Fills a box from one record entry. A count that does not parse counts 0; a negative one, or none at all,
    /// leaves the template's count.
    /// </summary>
    private static void FillBox(AssetsDatabase db, LootBox box, string titlesJoined, string countsJoined, bool logCount)
    {
        var titles = LootFields.Split(titlesJoined);
        var counts = LootFields.Split(countsJoined);
        if (logCount) Log.Info(titles.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        box.lootBoxItems ??= new List<Item>();
        // Titles and counts pair up by position: titles A, B, C with counts 5 and -1 give A a
        // stack of 5, while B and C keep their template's count.
        for (int m = 0; m < titles.Length; m++)
        {
            var copy = CopyItem(db, titles[m]);
            if (copy == null) continue;
            copy.transform.SetParent(box.transform, false);
            // Inactive is what marks the copy as loot; left active, it would be saved by
            // CaptureLevelItems as lying in the level.
            copy.gameObject.SetActive(false);
            if (m < counts.Length && LootFields.Count(counts[m]) is int n && n >= 0) copy.stackSize = n;
            box.lootBoxItems.Add(copy);
        }
    }

    /// <summary>A copy of the item template of that title (the database logs titles it does not know).</summary>
    private static Item? CopyItem(AssetsDatabase db, string title)
    {
        var template = db.FindItem(title);
        if (template == null) return null;
        var go = Instantiate(template.gameObject);
        go.name = template.gameObject.name;
        // Copies leave here active even from an inactive template, which suits items lying in the
        // level; FillBox hides its own afterwards.
        if (!go.activeSelf) go.SetActive(true);
        return go.GetComponent<Item>();
    }
}
