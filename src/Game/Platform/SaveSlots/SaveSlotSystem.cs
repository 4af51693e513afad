using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Platform.SaveSlots;

/// <summary>
/// The save-slot package of one world. It watches scene loads: after a load it had asked for, it puts the player
/// where the slot or the spawn point says and hands each part its carried state; after every load it then reports
/// that saved data has been applied (the player saves the level into its slot on that report).
/// </summary>
public sealed class SaveSlotSystem : EngineSystem
{
    private SavedGameData? _pendingData;
    private string? _pendingSpawn;
    private bool _applyNextFrame;
    private Scene _loadedScene = Scene.None;
    private readonly List<ISlotStateProvider> _providers = new();

    /// <summary>After a scene has loaded and any saved data is in place: the level's build index.</summary>
    public event Action<int>? SavedDataApplied;

    /// <summary>The last build index whose data was applied (-1 before any load).</summary>
    public int LastAppliedLevel { get; private set; } = -1;

    public override void Initialize() => World.GetSystem<SceneManager>().Loaded += OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        _loadedScene = scene;
        _applyNextFrame = true;
    }

    /// <summary>Applies after the new scene's first Starts and Updates, so nothing resets what was restored.</summary>
    public override void AfterUpdate()
    {
        if (!_applyNextFrame) return;
        _applyNextFrame = false;
        var data = _pendingData;
        var spawn = _pendingSpawn;
        _pendingData = null;
        _pendingSpawn = null;
        if (data != null) Apply(data, spawn);
        LastAppliedLevel = _loadedScene.buildIndex;
        SavedDataApplied?.Invoke(_loadedScene.buildIndex);
    }

    public bool HasSavedGame(int slot) => SlotStore.Read(slot) != null;

    public bool Save(int slot)
    {
        var data = Capture(includePlayerTransform: true);
        if (data.buildIndex < 0) data.buildIndex = slot;
        return SlotStore.Write(slot, data);
    }

    public bool Load(int slot)
    {
        var data = SlotStore.Read(slot);
        if (data == null) return false;
        if (data.buildIndex != slot)
        {
            Log.Warning($"Save slot {slot} is broken: it holds level {data.buildIndex}");
            return false;
        }
        if (!SceneManager.LoadScene(slot)) return false;
        _pendingData = data;
        _pendingSpawn = null;
        return true;
    }

    /// <summary>"scene@spawn": carries the running level's data into the named scene and puts the player at the spawn object.</summary>
    public bool LoadScene(string request)
    {
        request ??= "";
        int at = request.IndexOf('@');
        string sceneName = at < 0 ? request : request[..at];
        string? spawn = at < 0 ? null : request[(at + 1)..];
        var carried = Capture(includePlayerTransform: false);
        if (!SceneManager.LoadScene(sceneName)) return false;
        _pendingData = carried;
        _pendingSpawn = string.IsNullOrEmpty(spawn) ? null : spawn;
        return true;
    }

    private SavedGameData Capture(bool includePlayerTransform)
    {
        var scene = SceneManager.GetActiveScene();
        var data = new SavedGameData { sceneName = scene.name, buildIndex = scene.buildIndex };
        var player = GameObject.FindWithTag(Tags.Player);
        if (player != null && includePlayerTransform)
        {
            data.hasPlayer = true;
            data.PlayerPosition = player.transform.position;
            data.PlayerRotation = player.transform.rotation;
        }
        World.FindObjectsOfType(_providers);
        foreach (var p in _providers)
        {
            try
            {
                data.carried[p.SlotKey] = p.CaptureSlotState();
            }
            catch (Exception e)
            {
                Log.Exception(e, p as Component);
            }
        }
        return data;
    }

    private void Apply(SavedGameData data, string? spawn)
    {
        var player = GameObject.FindWithTag(Tags.Player);
        if (player != null)
        {
            if (spawn != null)
            {
                var point = GameObject.Find(spawn) ?? World.FindByNameIncludingInactive(spawn);
                if (point == null) Log.Warning($"Spawn point '{spawn}' not found in {_loadedScene.name}");
                else if (point != player) player.transform.SetPositionAndRotation(point.transform.position, point.transform.rotation);
            }
            else if (data.hasPlayer)
            {
                player.transform.SetPositionAndRotation(data.PlayerPosition, data.PlayerRotation);
            }
        }
        World.FindObjectsOfType(_providers);
        foreach (var p in _providers)
        {
            if (!data.carried.TryGetValue(p.SlotKey, out var state)) continue;
            try
            {
                p.RestoreSlotState(state);
            }
            catch (Exception e)
            {
                Log.Warning($"Saved state '{p.SlotKey}' could not be restored: {e.Message}");
            }
        }
    }
}
