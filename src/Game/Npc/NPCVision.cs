/*
 * Keeps an NPC's list of targets current, which SelectBestTarget reads to name the nearest one.
 * Each frame Update finds the player if needed, handles hearing, moves the detection timer and,
 * when the interval has passed, calls Scan. Scan rebuilds the target lists from the colliders
 * around the NPC, handing the player's camera to LookAtPlayer and matching NPCs to LookAtNpc,
 * which each test angle first and line of sight second. Sight sets seePlayer, which Update turns
 * into timer progress on later frames, and a later scan turns a full timer into playerDetected.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Npc;

/// <summary>
/// A kit NPC's eyes and ears. Every <see cref="visibilityCheckInterval"/> it scans a sphere of
/// <see cref="detectionRange"/> for the player's camera and for kit NPCs of <see cref="targetFraction"/> inside its
/// field of view, and keeps those in sight. Seeing the player fills <see cref="detectionTimer"/> (faster when the
/// player is close and standing); once past <see cref="timeToDetect"/> the player is detected for good. A player
/// moving upright within <see cref="hearDistance"/> is heard at once.
/// </summary>
public class NPCVision : Behaviour
{
    public float visibilityCheckInterval = 0.1f;
    public float FOV = 100f;
    public float detectionRange = 30f;
    public Transform? player;
    public Collider? playerCollider;
    public SphereCollider? rangeCollider;
    public int targetFraction;
    public List<Collider> objectsInRange = new();
    public List<Collider> potentialTargets = new();
    public List<Collider> visibleTargets = new();
    public bool playerIsFriendly;
    public LayerMask layerMaskForVision;
    public LayerMask layerMaskForOverlap;
    /// <summary>
    /// Time.time of the last scan, not a countdown; detectionTimer is the value that fills and
    /// drains.
    /// </summary>
    public float timer;
    public MWNpc? npc;
    public float detectionTimer;
    public float timeToDetect = 3f;
    public bool seePlayer;
    public bool playerDetected;
    public float hearDistance = 10f;
    public float detectionDistanceMultiplier;

    /// <summary>
    /// Reused by each scan, so one scan takes in at most 64 colliders, counting scenery on the
    /// overlap layers too.
    /// </summary>
    private readonly Collider[] _overlap = new Collider[64];
    /// <summary>
    /// The collider on the player's own object, listed when the player is heard. Sight lists
    /// playerCollider, the camera's, instead, so code that looks for the player in the target lists
    /// must allow for either.
    /// </summary>
    private Collider? _playerBody;
    private MWPlayerController? _controller;
    private MWPlayerStats? _stats;

    public override void Awake()
    {
        npc = GetComponentInParent<MWNpc>();
        player = PlayerLookup.FindTransform();
        playerCollider = PlayerLookup.CameraCollider();
    }

    public override void Update()
    {
        if (player == null || player.IsDestroyed)
        {
            player = PlayerLookup.FindTransform();
            playerCollider = PlayerLookup.CameraCollider();
            if (player == null) return;
        }
        // A component that is not found stays null and is looked for again next frame, so the uses
        // below check for null.
        _playerBody ??= player.GetComponent<Collider>();
        _controller ??= player.GetComponent<MWPlayerController>();
        _stats ??= player.GetComponent<MWPlayerStats>();
        bool crouching = _controller != null && _controller.crouch;

        float d = Vector3.Distance(transform.position, player.position);
        // Closeness speeds detection up: the factor is 1 at distance 20, 2 at 10 and 4 at 5.
        detectionDistanceMultiplier = 20f / d;

        // These entries last only until the next scan empties the lists, which can be later in
        // this same frame; playerDetected is what persists. A player who keeps moving is added
        // again each frame, so the lists can hold duplicates between scans.
        if (d < hearDistance && _controller != null && _controller.HasMoved() && !crouching && _playerBody != null)
        {
            visibleTargets.Add(_playerBody);
            potentialTargets.Add(_playerBody);
            playerDetected = true;
        }

        float dt = Time.deltaTime;
        if (seePlayer)
        {
            // With the default limit of 3, a standing player at distance 10 adds 2 * 2 = 4 a
            // second and fills the timer in 0.75 s; a crouching one adds 2 a second and needs 1.5
            // s.
            detectionTimer += detectionDistanceMultiplier * (crouching ? dt : 2f * dt);
            if (detectionTimer > timeToDetect + 0.1f) detectionTimer = timeToDetect;
        }
        else if (!playerDetected && detectionTimer > 0f)
        {
            detectionTimer -= 2f * dt;
        }
        // The indicator is shared by all NPCs, so each only raises it and the highest timer shows.
        // An NPC that has detected the player stops feeding it, and it drains.
        if (detectionTimer > VisionUI.visionAmount && !playerDetected) VisionUI.visionAmount = detectionTimer;

        if (Time.time > timer + visibilityCheckInterval) Scan();

        if (PlayerDead() && playerCollider != null) potentialTargets.Remove(playerCollider);
    }

    private bool PlayerDead() => _stats != null && _stats.isPlayerDead;

    // The lists are emptied and refilled rather than replaced, so a scan makes no garbage.
    private void Scan()
    {
        objectsInRange.Clear();
        visibleTargets.Clear();
        potentialTargets.Clear();
        int n = Physics.OverlapSphereNonAlloc(transform.position, detectionRange, _overlap, layerMaskForOverlap.value);
        for (int i = 0; i < n; i++)
        {
            objectsInRange.Add(_overlap[i]);
            // Clearing the slot keeps the buffer from holding on to colliders after the scan.
            _overlap[i] = null!;
        }
        int dead = Layers.NameToLayer("Dead");
        for (int i = 0; i < objectsInRange.Count; i++)
        {
            var c = objectsInRange[i];
            if (c == null || c.IsDestroyed) continue;
            if (c.CompareTag(Tags.MainCamera) && !playerIsFriendly) LookAtPlayer(c);
            else
            {
                var other = c.GetComponent<MWNpc>();
                if (other != null && other.faction == targetFraction) LookAtNpc(c);
                else visibleTargets.Remove(c);
            }
            // Runs after the sight tests so that it has the last word: a collider on the Dead
            // layer is dropped even if it was just added.
            if (c.gameObject.layer == dead)
            {
                visibleTargets.Remove(c);
                potentialTargets.Remove(c);
            }
        }
        timer = Time.time;
    }

    private void LookAtPlayer(Collider c)
    {
        var dir = c.transform.position - transform.position;
        // FOV is the full cone, so the default 100 allows less than 50 degrees to either side of
        // forward.
        if (AngleTo(dir) >= FOV / 2f)
        {
            seePlayer = false;
            return;
        }
        if (!Physics.Raycast(transform.position, dir, out var hit, detectionRange, layerMaskForVision.value))
        {
            seePlayer = false;
            return;
        }
        // The first thing the ray meets must be this very collider; anything nearer on the vision
        // layers hides the player.
        if (ReferenceEquals(hit.collider, c))
        {
            seePlayer = true;
            // Being seen is not enough to become a target: the timer must be past its limit, or
            // the player already detected by sight or sound. A dead player is not added.
            if (!visibleTargets.Contains(c) && (detectionTimer > timeToDetect || playerDetected) && !PlayerDead())
            {
                playerDetected = true;
                visibleTargets.Add(c);
                potentialTargets.Add(c);
            }
            return;
        }
        seePlayer = false;
        visibleTargets.Remove(c);
    }

    private void LookAtNpc(Collider c)
    {
        // Aims one unit above the other NPC's position, for the angle as well as the ray.
        var dir = c.transform.position + Vector3.UnitY - transform.position;
        if (AngleTo(dir) >= FOV / 2f) return;
        if (!Physics.Raycast(transform.position, dir, out var hit, detectionRange, layerMaskForVision.value)) return;
        if (ReferenceEquals(hit.collider, c))
        {
            if (visibleTargets.Contains(c)) return;
            visibleTargets.Add(c);
            potentialTargets.Add(c);
        }
        else visibleTargets.Remove(c);
    }

    private float AngleTo(Vector3 dir)
    {
        var forward = transform.forward;
        // A direction of almost no length has no angle, so it counts as straight ahead.
        if (dir.Length() * forward.Length() < 1e-15f) return 0f;
        return MathUtil.Angle(dir, forward);
    }

    /// <summary>
    /// The nearest target closer than 100: among those in sight, or when there is no such list (and not
    /// <paramref name="visibleOnly"/>) among those known. The list is read in order up to its first missing entry.
    /// </summary>
    public Collider? SelectBestTarget(bool visibleOnly)
    {
        // An empty list gives null here; it does not lead on to potentialTargets.
        if (visibleTargets != null) return Nearest(visibleTargets);
        if (visibleOnly || potentialTargets == null) return null;
        return Nearest(potentialTargets);
    }

    private Collider? Nearest(List<Collider> list)
    {
        Collider? best = null;
        float bestDistance = 100f;
        var at = transform.position;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || c.IsDestroyed) break;
            float d = Vector3.Distance(at, c.transform.position);
            // Starting from 100 makes that the exclusive limit, and on a tie the earlier entry
            // stays.
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>A shot heard: a player within 80 is known at once.</summary>
    public void TriggerPlayerShotVisibility()
    {
        if (player == null) return;
        if (Vector3.Distance(transform.position, player.position) >= 80f) return;
        // The cached body is still null if a shot is heard before the first Update, hence the
        // direct lookup.
        var body = _playerBody ?? player.GetComponent<Collider>();
        if (body == null) return;
        visibleTargets.Add(body);
        potentialTargets.Add(body);
        playerDetected = true;
    }
}
