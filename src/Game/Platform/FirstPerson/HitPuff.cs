using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// A short puff of blood where a shot hit flesh: a few small drops burst out along the hit's normal, swell and
/// fade within a third of a second, then the puff hides until it is played again.
/// </summary>
public class HitPuff : Behaviour
{
    public float lifetime = 0.32f;
    public float speed = 1.6f;

    private const int Drops = 5;
    private readonly Transform[] _drops = new Transform[Drops];
    private readonly MeshRenderer[] _renderers = new MeshRenderer[Drops];
    private readonly Vector3[] _directions = new Vector3[Drops];
    private Color _color;
    private float _age = float.MaxValue;

    public bool playing => _age < lifetime;

    public static HitPuff Make(Transform parent, Color color)
    {
        var go = new GameObject("Blood Puff");
        go.transform.SetParent(parent, false);
        var puff = go.AddComponent<HitPuff>();
        puff._color = color;
        for (int i = 0; i < Drops; i++)
        {
            var drop = new GameObject("Drop");
            drop.transform.SetParent(go.transform, false);
            drop.AddComponent<MeshFilter>().primitive = PrimitiveType.Sphere;
            var r = drop.AddComponent<MeshRenderer>();
            r.material.transparent = true;
            r.material.color = color;
            puff._drops[i] = drop.transform;
            puff._renderers[i] = r;
        }
        go.SetActive(false);
        return puff;
    }

    /// <summary>Starts the puff again from where it now stands.</summary>
    public void Play()
    {
        _age = 0f;
        for (int i = 0; i < Drops; i++)
        {
            // Out of the wound (local +Z) in a loose cone.
            var spread = new Vector3((Random.value - 0.5f) * 1.4f, (Random.value - 0.3f) * 1.2f, 1f);
            _directions[i] = Vector3.Normalize(spread) * (0.6f + Random.value * 0.6f);
        }
        gameObject.SetActive(true);
        Pose();
    }

    public override void Update()
    {
        if (_age >= lifetime) return;
        _age += Time.deltaTime;
        if (_age >= lifetime)
        {
            gameObject.SetActive(false);
            return;
        }
        Pose();
    }

    private void Pose()
    {
        float k = MathUtil.Clamp01(_age / lifetime);
        // Fast out, slowing; swelling as it thins.
        float travel = speed * lifetime * (1f - (1f - k) * (1f - k)) * 0.5f;
        float scale = 0.025f + 0.05f * k;
        var c = new Color(_color.r * (1f - 0.3f * k), _color.g, _color.b, 0.85f * (1f - k));
        var down = transform.InverseTransformDirection(-Vector3.UnitY) * (0.15f * k * k);
        for (int i = 0; i < Drops; i++)
        {
            _drops[i].localPosition = _directions[i] * travel + down;
            _drops[i].localScale = new Vector3(scale * (0.7f + 0.15f * i));
            _renderers[i].material.color = c;
        }
    }
}
