using System.Collections;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Npc;

namespace Greyzone.Game.Platform.Npc;

/// <summary>
/// Brings NPCs into the level at its own position and heading, copied from <see cref="npcTemplates"/>, in
/// <see cref="waves"/> of <see cref="npcsPerWave"/>, never more than <see cref="maxAlive"/> alive at once. It
/// starts after <see cref="startDelay"/> seconds, or when the player enters its trigger volume with
/// <see cref="startOnTrigger"/>, or when a scene event calls <see cref="StartSpawning"/>. Each new NPC is marked
/// as spawned, told its spawner, route and hunt mode, started and sent toward the player (or the route's first
/// waypoint). Dead NPCs leave <see cref="spawnedNpcs"/>, which frees room for the next ones.
/// </summary>
public class NPCSpawner : Behaviour, ITriggerEnterHandler
{
    public List<GameObject> npcTemplates = new();
    /// <summary>Take the templates in turn (false) or at random (true).</summary>
    public bool randomTemplate;
    public int npcsPerWave = 1;
    /// <summary>Waves to send; 0 keeps sending for as long as the spawner lives.</summary>
    public int waves = 1;
    public float waveInterval = 10f;
    /// <summary>Seconds between two NPCs of one wave.</summary>
    public float spawnInterval = 0.5f;
    public int maxAlive = 6;
    public bool startOnTrigger;
    /// <summary>Seconds after the level starts when the spawner starts by itself; below 0 it waits for a trigger or an event.</summary>
    public float startDelay = -1f;
    public bool huntPlayer;
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;

    public List<AI> spawnedNpcs = new();

    public bool started { get; private set; }
    public int spawnedTotal { get; private set; }
    public int wavesSent { get; private set; }

    private int _nextTemplate;

    public override void Start()
    {
        if (startDelay >= 0f && !startOnTrigger) Invoke(nameof(StartSpawning), startDelay);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!startOnTrigger || started) return;
        var body = other.attachedController != null ? other.attachedController.gameObject : other.gameObject;
        if (body.CompareTag(Tags.Player)) StartSpawning();
    }

    /// <summary>Starts the waves (once).</summary>
    public void StartSpawning()
    {
        if (started || !isActiveAndEnabled) return;
        started = true;
        StartCoroutine(Waves());
    }

    private IEnumerator Waves()
    {
        var betweenNpcs = new WaitForSeconds(MathF.Max(0f, spawnInterval));
        var betweenWaves = new WaitForSeconds(MathF.Max(0f, waveInterval));
        var retry = new WaitForSeconds(0.5f);
        while (waves <= 0 || wavesSent < waves)
        {
            for (int i = 0; i < npcsPerWave; i++)
            {
                while (AliveCount() >= maxAlive) yield return retry;
                Spawn();
                if (i + 1 < npcsPerWave) yield return betweenNpcs;
            }
            wavesSent++;
            if (waves > 0 && wavesSent >= waves) yield break;
            yield return betweenWaves;
        }
    }

    private int AliveCount()
    {
        spawnedNpcs.RemoveAll(static n => n == null || n.IsDestroyed);
        return spawnedNpcs.Count;
    }

    /// <summary>Makes one NPC now, whatever the waves say; none when there is no usable template.</summary>
    public AI? Spawn()
    {
        var template = NextTemplate();
        if (template == null) return null;
        GameObject copy;
        AI? ai;
        // The NPC's enable set-up must already see it as spawned, so set it up before the copy wakes.
        using (gameObject.World.BeginBatch())
        {
            copy = Instantiate(template, transform.position, transform.rotation);
            copy.SetActive(true);
            ai = copy.GetComponent<AI>();
            if (ai != null)
            {
                ai.spawned = true;
                ai.NPCSpawnerComponent = this;
                if (huntPlayer) ai.huntPlayer = true;
                ai.waypointGroup = waypointGroup;
                ai.firstWaypoint = firstWaypoint;
                ai.walkOnPatrol = false;
                ai.standWatch = false;
            }
        }
        spawnedTotal++;
        if (ai == null)
        {
            Log.Error($"NPC spawner '{name}': template '{template.name}' has no AI");
            return null;
        }
        spawnedNpcs.Add(ai);
        if (ai.isActiveAndEnabled) ai.StartCoroutine(ai.SpawnNPC());
        ai.GoToPosition(Destination(), true);
        return ai;
    }

    private Vector3 Destination()
    {
        var waypoint = waypointGroup != null ? waypointGroup.Waypoint(firstWaypoint) : null;
        if (waypoint != null) return waypoint.position;
        var player = NpcPlayer.Find();
        return player != null ? player.transform.position : transform.position;
    }

    private GameObject? NextTemplate()
    {
        int count = npcTemplates.Count;
        if (count == 0) return null;
        for (int tries = 0; tries < count; tries++)
        {
            int at = randomTemplate ? Random.Range(0, count) : _nextTemplate++ % count;
            if (npcTemplates[at] != null) return npcTemplates[at];
        }
        return null;
    }

    /// <summary>A dead NPC leaves the spawner's list.</summary>
    public void Remove(AI npc) => spawnedNpcs.Remove(npc);
}
