using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.SaveSlots;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Persistence;

/// <summary>
/// Quick save and quick load of the running level (five files named after the scene), and the level persistence
/// carried between levels. One instance is kept from scene to scene; a level's own copy removes itself. A load
/// spans two frames: the key reloads the level, and the first frame of the reloaded level applies the files.
/// Every file is outside input: one that is missing, broken or out of range is logged and its step skipped.
/// </summary>
public partial class SaveData : Behaviour, ISlotStateProvider
{
    public AssetsDatabase? assetsDatabase;
    public KeyCode saveKeyCode = KeyCode.F5;
    public KeyCode loadKeyCode = KeyCode.F9;
    /// <summary>A load is pending: the save files are applied on the next frame tick.</summary>
    public static bool loadDataTrigger;
    /// <summary>The registered player object.</summary>
    public static GameObject? instance;
    /// <summary>The one kept save-data component.</summary>
    public static SaveData? saveInstance;
    public WeaponManager? weaponManager;
    /// <summary>A fresh player, used when loading after death; the stock player template when empty.</summary>
    public GameObject? playerTemplate;
    /// <summary>The short on-screen note after a save or load; a child's when empty.</summary>
    public SaveNote? note;

    public const string PlayerSuffix = "_playerData";
    public const string CharactersSuffix = "_charactersData";
    public const string InventorySuffix = "_inventoryData";
    public const string ItemsSuffix = "_itemsLevelData";
    public const string LootSuffix = "_lootboxData";
    public const string PersistenceItemsSuffix = "_persistenceItems";
    public const string PersistenceLootSuffix = "_persistenceLoot";

    /// <summary>The five save files, in the order they are written.</summary>
    public static readonly string[] SaveSuffixes = { PlayerSuffix, CharactersSuffix, InventorySuffix, ItemsSuffix, LootSuffix };

    public const string NoSaveMessage = "No save data found data found";
    public const string DuplicatePlayerMessage = "Destroy player duplicate. Player instance already exists";

    static SaveData() => SharedStatics.Register(nameof(SaveData), () =>
    {
        loadDataTrigger = false;
        instance = null;
        saveInstance = null;
    });

    /// <summary>The save data that acts: the kept one, else the scene's.</summary>
    public static SaveData? Current => saveInstance != null ? saveInstance : FindObjectOfType<SaveData>();

    public override void Awake()
    {
        if (saveInstance != null && saveInstance != this)
        {
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        saveInstance = this;
        // Kept with everything under it: the asset database beside it and the note that must outlive a reload.
        if (transform.parent == null) DontDestroyOnLoad(gameObject);
        PersistenceReport.EnsureRegistered();
        CarriedPlayer.Begin(SceneManager.GetActiveScene().name);
        _sceneLoaded ??= CarriedPlayer.SceneLoaded;
        if (World.Current?.FindSystem<SceneManager>() is { } scenes) scenes.Loaded += _sceneLoaded;
    }

    private Action<Scene>? _sceneLoaded;

    public override void OnDestroy()
    {
        if (ReferenceEquals(saveInstance, this)) saveInstance = null;
        if (_sceneLoaded != null && World.Current?.FindSystem<SceneManager>() is { } scenes) scenes.Loaded -= _sceneLoaded;
    }

    public override void Update()
    {
        if (loadDataTrigger)
        {
            Log.Info("Attemp to load player save");
            try
            {
                Load();
            }
            finally
            {
                loadDataTrigger = false;
                RefreshCoverList();
            }
        }
        // Kept across loads, it also sits in the menu: the keys act only where there is a player to save or load.
        bool save = Input.GetKeyDown(SaveKey), load = Input.GetKeyDown(LoadKey);
        if (!save && !load) return;
        if (PlayerLookup.Find() == null && instance == null) return;
        if (save) Save();
        if (load) RequestLoad();
    }

    /// <summary>The scene's key when it set one of its own, else the player's binding of the action.</summary>
    private KeyCode SaveKey => saveKeyCode != KeyCode.F5 ? saveKeyCode : InputManager.Key("Save");
    private KeyCode LoadKey => loadKeyCode != KeyCode.F9 ? loadKeyCode : InputManager.Key("Load");

    /// <summary>
    /// The load key: reloads the level and applies the save on the reloaded level's first frame. Without a
    /// readable player file nothing is reloaded, so pressing it never throws away the level as it stands.
    /// </summary>
    public void RequestLoad()
    {
        var scene = SaveFiles.ActiveScene(out var why);
        if (scene == null)
        {
            Log.Info("Load skipped: " + why);
            return;
        }
        var outcome = SaveRecords.TryRead(SaveFiles.PathOf(scene.Value.Name, PlayerSuffix), SaveLimits.ForLevel(), SaveRecords.Player, out _, out var problem);
        if (outcome != SaveRecords.Outcome.Read)
        {
            Log.Info(outcome == SaveRecords.Outcome.Missing ? NoSaveMessage : $"Save file '{scene.Value.Name}{PlayerSuffix}' refused: {problem}; nothing was loaded");
            PersistenceReport.LastLoad = outcome == SaveRecords.Outcome.Missing ? "no save" : "refused: " + problem;
            ShowNote(SaveNote.Kind.NoSave);
            return;
        }
        if (IsPlayerDead()) ReplaceDeadPlayer();
        if (!LevelLoading.LoadFresh(scene.Value.BuildIndex)) return;
        loadDataTrigger = true;
    }

    private static bool IsPlayerDead()
    {
        var stats = instance != null ? instance.GetComponent<MWPlayerStats>() : MWPlayerStats.Find();
        return stats != null && stats.isPlayerDead;
    }

    /// <summary>
    /// The dead player goes, with its camera holder, and a fresh copy of the player template takes its place before
    /// the reload, kept across it as the dead one was. A dead player the reload would remove anyway is only taken
    /// out: the reloaded level makes its own fresh player.
    /// </summary>
    private void ReplaceDeadPlayer()
    {
        var old = instance != null ? instance : PlayerLookup.Find();
        bool kept = old != null && old.transform.root.gameObject.KeepOnLoad;
        var holder = GameObject.Find(PlayerLookup.CameraHolderName);
        if (holder != null)
        {
            holder.SetActive(false);
            Destroy(holder);
        }
        if (old != null)
        {
            old.SetActive(false);
            Destroy(old.transform.root.gameObject);
        }
        instance = null;
        if (!kept)
        {
            Log.Info("Load after death: the reloaded level brings a fresh player");
            return;
        }
        var template = playerTemplate != null ? playerTemplate : PlayerTemplate.Load();
        if (template == null)
        {
            Log.Info("Load after death: no player template; the level brings its own player");
            return;
        }
        var copy = Instantiate(template);
        copy.name = template.name;
        if (!copy.activeSelf) copy.SetActive(true);
        DontDestroyOnLoad(copy);
        instance = copy;
        Log.Info("Load after death: a fresh player takes the dead one's place");
    }

    // The characters just made registered themselves; the ones destroyed are gone from the new list.
    private static void RefreshCoverList()
    {
        var fresh = new List<MWNpc>();
        foreach (var npc in FindObjectsOfType<MWNpc>())
            if (npc != null && npc.isActiveAndEnabled) fresh.Add(npc);
        CoverList.sceneActiveNPC = fresh;
    }

    private AssetsDatabase? Database
    {
        get
        {
            if (assetsDatabase == null) assetsDatabase = GetComponent<AssetsDatabase>() ?? FindObjectOfType<AssetsDatabase>(true);
            return assetsDatabase;
        }
    }

    private WeaponManager? Weapons
    {
        get
        {
            if (weaponManager == null) weaponManager = WeaponManager.weaponManager != null ? WeaponManager.weaponManager : FindObjectOfType<WeaponManager>();
            return weaponManager;
        }
    }

    private void ShowNote(SaveNote.Kind kind)
    {
        if (note == null) note = GetComponentInChildren<SaveNote>(true);
        if (note != null) note.Show(kind);
    }

    // ------------------------------------------------------------ save slots

    public string SlotKey => "saveFiles";

    /// <summary>The level whose save files the slot resumes from: the running one, when its player file is there.</summary>
    public string CaptureSlotState()
    {
        var scene = SaveFiles.ActiveScene(out _);
        return scene != null && SaveFiles.Exists(scene.Value.Name, PlayerSuffix) ? scene.Value.Name : "";
    }

    /// <summary>A slot of this level saved with its files: they are applied on the next frame, as after the load key.</summary>
    public void RestoreSlotState(string state)
    {
        var scene = SaveFiles.ActiveScene(out _);
        if (scene == null || state.Length == 0 || state != scene.Value.Name) return;
        if (!SaveFiles.Exists(scene.Value.Name, PlayerSuffix)) return;
        loadDataTrigger = true;
    }
}
