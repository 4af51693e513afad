using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// What a blast looks like, and only that (the damage is the grenade's): a short white flash with a strong light,
/// a fireball that swells, cools from yellow to deep red and fades, smoke that rises, spreads and thins, and a
/// scorch mark left on the ground below, which fades after a while. The fireball sits on the ground it burst
/// over, not half in it.
/// </summary>
public class Explosion : Behaviour
{
    public float radius = 3f;
    public float flashSeconds = 0.09f;
    public float fireSeconds = 0.65f;
    public float smokeSeconds = 2.6f;
    public float scorchSeconds = 25f;

    private const int FireBalls = 4;
    private const int SmokePuffs = 7;
    private readonly Transform[] _fire = new Transform[FireBalls];
    private readonly Material[] _fireMaterials = new Material[FireBalls];
    private readonly Vector3[] _fireOffsets = new Vector3[FireBalls];
    private readonly Transform[] _smoke = new Transform[SmokePuffs];
    private readonly Material[] _smokeMaterials = new Material[SmokePuffs];
    private readonly Vector3[] _smokeDrift = new Vector3[SmokePuffs];
    private Transform? _flash;
    private Light? _light;
    private float _age;

    /// <summary>Age of the blast in seconds.</summary>
    public float age => _age;

    /// <summary>Sets a blast off at <paramref name="at"/>; its pieces clear themselves away.</summary>
    public static Explosion Burst(Vector3 at, float blastRadius)
    {
        // Sit on the ground below: a burst on the floor shows as a ball on it, not a dome cut by it.
        float size = MathF.Max(1f, blastRadius * 0.45f);
        Vector3? ground = null;
        if (Physics.Raycast(at + Vector3.UnitY * 0.3f, -Vector3.UnitY, out var hit, 3f, PlayerMasks.Solid, QueryTriggerInteraction.Ignore)
            && hit.rigidbody == null)
            ground = hit.point;
        var centre = at;
        if (ground is { } g) centre.Y = MathF.Max(at.Y, g.Y + size * 0.55f);
        var go = new GameObject("Explosion");
        go.transform.position = centre;
        var e = go.AddComponent<Explosion>();
        e.radius = size;
        e.Build();
        if (ground is { } floor) Scorch(floor, hit.normal, size * 0.8f, e.scorchSeconds);
        return e;
    }

    private void Build()
    {
        _flash = Sphere("Flash", new Color(1f, 0.97f, 0.85f, 0.95f), unlit: true).transform;
        _flash.localScale = new Vector3(radius * 0.9f);
        _light = gameObject.AddComponent<Light>();
        _light.type = LightType.Point;
        _light.color = new Color(1f, 0.72f, 0.4f);
        _light.range = radius * 5f;
        _light.intensity = 9f;
        for (int i = 0; i < FireBalls; i++)
        {
            var ball = Sphere("Fireball", new Color(1f, 0.8f, 0.35f, 0.9f), unlit: false);
            _fire[i] = ball.transform;
            _fireMaterials[i] = ball.GetComponent<MeshRenderer>()!.material;
            float a = i * MathF.PI * 2f / FireBalls + Random.value;
            _fireOffsets[i] = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(a) * 0.35f, 0.15f + Random.value * 0.25f, MathF.Sin(a) * 0.35f);
        }
        for (int i = 0; i < SmokePuffs; i++)
        {
            var puff = Sphere("Smoke", new Color(0.28f, 0.27f, 0.26f, 0f), unlit: false);
            _smoke[i] = puff.transform;
            _smokeMaterials[i] = puff.GetComponent<MeshRenderer>()!.material;
            float a = i * MathF.PI * 2f / SmokePuffs + Random.value * 0.6f;
            float out_ = 0.35f + Random.value * 0.5f;
            _smokeDrift[i] = new Vector3(MathF.Cos(a) * out_, 0.9f + Random.value * 0.7f, MathF.Sin(a) * out_);
            puff.SetActive(false);
        }
        Pose();
    }

    private GameObject Sphere(string name, Color color, bool unlit)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.AddComponent<MeshFilter>().primitive = PrimitiveType.Sphere;
        var r = go.AddComponent<MeshRenderer>();
        r.material.color = color;
        r.material.transparent = true;
        r.material.unlit = unlit;
        return go;
    }

    private static void Scorch(Vector3 at, Vector3 normal, float size, float seconds)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var go = new GameObject("Scorch Mark");
        go.transform.SetPositionAndRotation(at + n * 0.006f, MathUtil.FromToRotation(Vector3.UnitY, n));
        // A dark burnt middle inside a fainter ring of soot, so the edge is not one hard line.
        Disk(go.transform, "Soot", size * 1.5f, 0f, new Color(0.06f, 0.055f, 0.05f, 0.45f));
        Disk(go.transform, "Burn", size * 0.85f, 0.002f, new Color(0.03f, 0.025f, 0.02f, 0.85f));
        go.AddComponent<FadeAway>().Begin(seconds, 3f);
    }

    private static void Disk(Transform parent, string name, float diameter, float lift, Color color)
    {
        var disk = new GameObject(name);
        disk.transform.SetParent(parent, false);
        disk.transform.localPosition = new Vector3(0f, lift, 0f);
        disk.transform.localScale = new Vector3(diameter, 0.004f, diameter);
        disk.AddComponent<MeshFilter>().primitive = PrimitiveType.Cylinder;
        var r = disk.AddComponent<MeshRenderer>();
        r.material.color = color;
        r.material.transparent = true;
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= MathF.Max(fireSeconds, smokeSeconds))
        {
            Destroy(gameObject);
            return;
        }
        Pose();
    }

    private void Pose()
    {
        // The flash: a blink of white that is gone in a tenth of a second, its light lasting a little longer.
        if (_flash != null)
        {
            bool on = _age < flashSeconds;
            if (_flash.gameObject.activeSelf != on) _flash.gameObject.SetActive(on);
        }
        if (_light != null)
        {
            float k = MathUtil.Clamp01(_age / (fireSeconds * 0.8f));
            _light.intensity = 9f * (1f - k) * (1f - k);
            _light.enabled = k < 1f;
        }
        // The fireball swells fast then slows, cools and thins.
        float f = MathUtil.Clamp01(_age / fireSeconds);
        float grow = 1f - (1f - f) * (1f - f) * (1f - f);
        for (int i = 0; i < FireBalls; i++)
        {
            var t = _fire[i];
            bool on = f < 1f;
            if (t.gameObject.activeSelf != on) t.gameObject.SetActive(on);
            if (!on) continue;
            float s = radius * (0.35f + 0.75f * grow) * (i == 0 ? 1f : 0.7f);
            t.localScale = new Vector3(s);
            t.localPosition = _fireOffsets[i] * radius * grow + Vector3.UnitY * (0.4f * f * radius);
            var hot = Color.Lerp(new Color(1f, 0.92f, 0.6f), new Color(1f, 0.45f, 0.1f), MathUtil.Clamp01(f * 2f));
            var cool = Color.Lerp(hot, new Color(0.45f, 0.1f, 0.04f), MathUtil.Clamp01(f * 1.5f - 0.5f));
            var m = _fireMaterials[i];
            m.color = new Color(cool.r, cool.g, cool.b, 0.92f * (1f - f * f));
            m.emission = new Color(cool.r * (1f - f), cool.g * (1f - f) * 0.8f, cool.b * 0.2f * (1f - f));
        }
        // Smoke follows the fire up, spreading and thinning as it goes.
        float smokeStart = fireSeconds * 0.25f;
        for (int i = 0; i < SmokePuffs; i++)
        {
            var t = _smoke[i];
            float sAge = _age - smokeStart - i * 0.03f;
            float k = sAge / (smokeSeconds - smokeStart);
            bool on = k is > 0f and < 1f;
            if (t.gameObject.activeSelf != on) t.gameObject.SetActive(on);
            if (!on) continue;
            float rise = 1f - (1f - k) * (1f - k);
            t.localPosition = _smokeDrift[i] * radius * rise * 1.3f + Vector3.UnitY * 0.2f;
            t.localScale = new Vector3(radius * (0.45f + 0.9f * rise));
            float alpha = k < 0.15f ? k / 0.15f : 1f - (k - 0.15f) / 0.85f;
            // Sooty near the fire, lighter grey as it thins.
            float shade = 0.3f + 0.28f * k;
            _smokeMaterials[i].color = new Color(shade, shade * 0.97f, shade * 0.94f, 0.5f * alpha);
        }
    }
}
