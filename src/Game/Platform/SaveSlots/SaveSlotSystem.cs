using Greyzone.Engine.Collisions;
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

    /// <summary>How far beyond the level's solid parts a saved player may stand (a jump, a ledge, a fall in progress).</summary>
    public const float LevelMargin = 50f;

    private readonly List<Collider> _colliders = new();

    /// <summary>The box around every solid collider of the level but the player's own, widened by <see cref="LevelMargin"/>; null for a level with none.</summary>
    private Bounds? LevelExtent(GameObject player)
    {
        World.FindObjectsOfType(_colliders);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var c in _colliders)
        {
            if (c.isTrigger || c.transform.IsChildOf(player.transform)) continue;
            var b = c.bounds;
            if (!float.IsFinite(b.min.X + b.min.Y + b.min.Z + b.max.X + b.max.Y + b.max.Z)) continue;
            min = Vector3.Min(min, b.min);
            max = Vector3.Max(max, b.max);
        }
        _colliders.Clear();
        if (!(min.X <= max.X)) return null;
        return Bounds.FromMinMax(min - new Vector3(LevelMargin), max + new Vector3(LevelMargin));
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
                if (LevelExtent(player) is { } extent && !extent.Contains(data.PlayerPosition))
                    Log.Warning($"Saved player position {data.PlayerPosition} is outside {_loadedScene.name}; the player starts at the level's own place");
                else player.transform.SetPositionAndRotation(data.PlayerPosition, data.PlayerRotation);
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
