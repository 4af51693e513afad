using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The level's edge, so nothing falls forever: below <see cref="killHeight"/>, or outside the box
/// <see cref="boxCenter"/>/<see cref="boxSize"/> when the box has a size, the player dies or is put back on the
/// last safe ground it stood on (<see cref="playerOutcome"/>), a character (an NPC, a dummy) dies and is taken
/// out of the level, and a loose body (an item, a crate) is put back where it came to lie or was dropped.
/// </summary>
public class LevelBounds : Behaviour
{
    public float killHeight = -20f;
    public Vector3 boxCenter;
    /// <summary>The box the level plays in; zero (the default) for none, only the kill height.</summary>
    public Vector3 boxSize;
    public BoundsOutcome playerOutcome = BoundsOutcome.returnToSafeGround;
    /// <summary>Seconds between two looks at the level's characters and loose bodies (the player is watched every physics tick).</summary>
    public float scanInterval = 0.25f;
    /// <summary>How far around the feet there must be ground for a spot to count as safe.</summary>
    public float safeMargin = 0.45f;

    /// <summary>How often the player has been handled (put back or killed) for leaving the bounds.</summary>
    public int playerOutCount { get; private set; }
    public int bodiesPutBack { get; private set; }
    public int charactersLost { get; private set; }

    private static bool _registered;

    static LevelBounds() => SharedStatics.Register(nameof(LevelBounds), () => _registered = false);

    public override void Awake()
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register("bounds", Report);
    }

    /// <summary>The report's "bounds": the level's edge and what crossed it.</summary>
    public static object? Report()
    {
        var b = FindObjectOfType<LevelBounds>();
        if (b == null) return null;
        return new
        {
            b.killHeight,
            box = b.boxSize.X > 0f ? new[] { b.boxCenter.X, b.boxCenter.Y, b.boxCenter.Z, b.boxSize.X, b.boxSize.Y, b.boxSize.Z } : null,
            playerOutcome = b.playerOutcome.ToString(),
            b.playerOutCount,
            b.bodiesPutBack,
            b.charactersLost,
        };
    }

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<CharacterDamage> _characters = new();
    private readonly Dictionary<Rigidbody, Vector3> _bodyHome = new();
    private readonly List<Rigidbody> _gone = new();
    private GameObject? _player;
    private Vector3 _safeOrigin;
    private bool _haveSafe;
    private float _nextSafeSample;
    private float _nextScan;

    public override void Start()
    {
        FindPlayer();
        if (_player != null) TakeSafe(_player.transform.position);
    }

    private void FindPlayer()
    {
        if (_player != null && !_player.IsDestroyed) return;
        _player = GameObject.FindWithTag(Tags.Player);
    }

    /// <summary>Whether a point is outside the level: below the kill height or out of the box.</summary>
    public bool IsOutside(Vector3 p)
    {
        if (p.Y < killHeight) return true;
        if (boxSize.X <= 0f || boxSize.Y <= 0f || boxSize.Z <= 0f) return false;
        var d = Vector3.Abs(p - boxCenter);
        return d.X > boxSize.X * 0.5f || d.Y > boxSize.Y * 0.5f || d.Z > boxSize.Z * 0.5f;
    }

    public override void FixedUpdate()
    {
        FindPlayer();
        if (_player != null && _player.activeInHierarchy) WatchPlayer(_player);
        if (Time.time >= _nextScan)
        {
            _nextScan = Time.time + scanInterval;
            ScanCharacters();
            ScanBodies();
        }
    }

    private void WatchPlayer(GameObject player)
    {
        var stats = player.GetComponent<MWPlayerStats>();
        var pos = player.transform.position;
        if (IsOutside(pos))
        {
            bool alive = stats == null || !stats.isPlayerDead;
            if (alive)
            {
                playerOutCount++;
                if (playerOutcome == BoundsOutcome.die && stats != null)
                {
                    Log.Info("The player left the level's bounds and dies");
                    stats.health = 0;
                    stats.CheckLife();
                }
                else Log.Info("The player left the level's bounds and is put back on safe ground");
            }
            // Dead or alive, the body goes back on the ground: a revive then stands there, not in the void.
            PutPlayerBack(player);
            return;
        }
        if (Time.time < _nextSafeSample) return;
        var controller = player.GetComponent<CharacterController>();
        if (controller == null || !controller.isGrounded || (stats != null && stats.isPlayerDead)) return;
        _nextSafeSample = Time.time + 0.2f;
        if (IsSafe(player, controller)) TakeSafe(pos);
    }

    private void TakeSafe(Vector3 origin)
    {
        if (IsOutside(origin)) return;
        _safeOrigin = origin;
        _haveSafe = true;
    }

    /// <summary>Ground under the feet and all round them, so being put back here does not tip the player over an edge again.</summary>
    private bool IsSafe(GameObject player, CharacterController controller)
    {
        var feet = player.transform.position + controller.center - Vector3.UnitY * (controller.height * 0.5f);
        float reach = 0.4f + controller.stepOffset;
        for (int i = 0; i < 5; i++)
        {
            var offset = i switch
            {
                0 => Vector3.Zero,
                1 => new Vector3(safeMargin, 0f, 0f),
                2 => new Vector3(-safeMargin, 0f, 0f),
                3 => new Vector3(0f, 0f, safeMargin),
                _ => new Vector3(0f, 0f, -safeMargin),
            };
            var from = feet + offset + Vector3.UnitY * 0.2f;
            if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, reach + 0.2f, PlayerMasks.Solid, QueryTriggerInteraction.Ignore)) return false;
            if (hit.collider != null && hit.collider.attachedRigidbody != null) return false; // a loose box is no ground to come back to
        }
        return true;
    }

    private void PutPlayerBack(GameObject player)
    {
        var to = _haveSafe ? _safeOrigin : FallbackOrigin(player);
        player.transform.position = to;
        var walker = player.GetComponent<PlayerWalker>();
        if (walker != null) walker.velocity = Vector3.Zero;
        Physics.SyncTransforms();
    }

    private Vector3 FallbackOrigin(GameObject player)
    {
        var start = FindObjectOfType<PlayerStart>(true);
        return start != null ? start.transform.position + Vector3.UnitY * (PlayerTemplate.StandingHeight * 0.5f) : new Vector3(0f, killHeight + 50f, 0f);
    }

    private void ScanCharacters()
    {
        _characters.Clear();
        gameObject.World.FindObjectsOfType(_characters);
        foreach (var c in _characters)
        {
            if (c == null || !IsOutside(c.transform.position)) continue;
            if (_player != null && c.gameObject == _player) continue;
            Log.Info($"'{c.gameObject.name}' left the level's bounds");
            charactersLost++;
            c.Die();
            // Whatever the death left behind (a toppled body, a replacement) must not keep falling.
            if (!c.IsDestroyed && c.gameObject.activeSelf) c.gameObject.SetActive(false);
        }
        _characters.Clear();
    }

    private void ScanBodies()
    {
        _bodies.Clear();
        gameObject.World.FindObjectsOfType(_bodies);
        foreach (var body in _bodies)
        {
            if (body == null || body.isKinematic) continue;
            var pos = body.transform.position;
            if (!_bodyHome.TryGetValue(body, out var home))
            {
                // First seen: where it was placed, or where it was dropped into the level.
                if (!IsOutside(pos)) _bodyHome[body] = pos;
                continue;
            }
            if (IsOutside(pos))
            {
                string what = body.GetComponent<Item>() is { } item && item.title.Length > 0 ? item.title : body.gameObject.name;
                Log.Info($"'{what}' fell out of the level and is put back");
                bodiesPutBack++;
                body.transform.position = home;
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
                Physics.SyncTransforms();
                continue;
            }
            // At rest on something: that is where it lies now.
            if (body.velocity.LengthSquared() < 0.01f) _bodyHome[body] = pos;
        }
        // Bodies taken into the inventory or destroyed are forgotten, so a drop later starts afresh.
        _gone.Clear();
        foreach (var body in _bodyHome.Keys)
            if (body.IsDestroyed || !body.gameObject.activeInHierarchy) _gone.Add(body);
        foreach (var body in _gone) _bodyHome.Remove(body);
        _bodies.Clear();
    }
}
