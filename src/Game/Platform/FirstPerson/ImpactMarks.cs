using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// What shots leave where they hit: a small dark mark on things, a short blood puff on flesh. Both are put under
/// the object that was hit, so they move and fall with it and go when it goes. They come from fixed rings reused
/// oldest first, so firing makes no new objects once the rings are full.
/// </summary>
public class ImpactMarks : Behaviour
{
    public int capacity = 32;
    public int puffCapacity = 8;
    public float size = 0.08f;
    public Color color = new(0.08f, 0.08f, 0.08f);
    public Color fleshColor = new(0.45f, 0.05f, 0.05f);

    /// <summary>The child that marks are put under: its scale undoes the hit object's, so a mark keeps its size and shape.</summary>
    public const string AnchorName = "Impact Anchor";

    private readonly List<GameObject> _marks = new();
    private readonly List<HitPuff> _puffs = new();
    private int _next;
    private int _nextPuff;

    private static ImpactMarks? _instance;

    static ImpactMarks() => SharedStatics.Register(nameof(ImpactMarks), () => _instance = null);

    /// <summary>The level's marks, made on first use.</summary>
    public static ImpactMarks Instance
    {
        get
        {
            if (_instance != null && _instance.gameObject.World == World.Current) return _instance;
            _instance = FindObjectOfType<ImpactMarks>() ?? new GameObject("Impact Marks").AddComponent<ImpactMarks>();
            return _instance;
        }
    }

    /// <summary>
    /// Leaves a mark at <paramref name="point"/> facing out along <paramref name="normal"/>, under
    /// <paramref name="onto"/> (the hit object) when given. A flesh hit leaves a blood puff instead.
    /// </summary>
    public GameObject Place(Vector3 point, Vector3 normal, bool flesh, Transform? onto = null)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var parent = onto != null && !onto.gameObject.IsDestroyed ? AnchorOf(onto) : transform;
        if (flesh) return Puff(point, n, parent).gameObject;
        var mark = NextMark();
        mark.transform.SetParent(transform, false);
        mark.transform.localScale = new Vector3(size, size, 0.005f);
        mark.transform.SetPositionAndRotation(point + n * 0.004f, MathUtil.LookRotation(-n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        mark.transform.SetParent(parent, true);
        mark.GetComponent<MeshRenderer>()!.material.color = color;
        mark.SetActive(true);
        return mark;
    }

    private GameObject NextMark()
    {
        // A mark that went with the object it was on is made anew in its place.
        for (int i = 0; i < _marks.Count; i++)
            if (_marks[i].IsDestroyed) _marks[i] = MakeMark();
        if (_marks.Count < capacity)
        {
            var made = MakeMark();
            _marks.Add(made);
            return made;
        }
        var mark = _marks[_next];
        _next = (_next + 1) % capacity;
        return mark;
    }

    private GameObject MakeMark()
    {
        var mark = new GameObject("Impact Mark");
        mark.transform.SetParent(transform, false);
        mark.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
        mark.AddComponent<MeshRenderer>();
        return mark;
    }

    private HitPuff Puff(Vector3 point, Vector3 normal, Transform parent)
    {
        for (int i = 0; i < _puffs.Count; i++)
            if (_puffs[i].IsDestroyed) _puffs[i] = HitPuff.Make(transform, fleshColor);
        HitPuff puff;
        if (_puffs.Count < puffCapacity)
        {
            puff = HitPuff.Make(transform, fleshColor);
            _puffs.Add(puff);
        }
        else
        {
            puff = _puffs[_nextPuff];
            _nextPuff = (_nextPuff + 1) % puffCapacity;
        }
        puff.transform.SetParent(transform, false);
        puff.transform.localScale = Vector3.One;
        puff.transform.SetPositionAndRotation(point + normal * 0.02f, MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        puff.transform.SetParent(parent, true);
        puff.Play();
        return puff;
    }

    /// <summary>The hit object's anchor for marks, made on first use.</summary>
    public static Transform AnchorOf(Transform onto)
    {
        Transform? anchor = null;
        for (int i = 0; i < onto.childCount; i++)
        {
            var child = onto.GetChild(i);
            if (child.gameObject.name == AnchorName) { anchor = child; break; }
        }
        if (anchor == null)
        {
            anchor = new GameObject(AnchorName).transform;
            anchor.gameObject.layer = onto.gameObject.layer;
            anchor.SetParent(onto, false);
        }
        // Kept up to date: the object may have been scaled since.
        var s = onto.lossyScale;
        anchor.localPosition = Vector3.Zero;
        anchor.localRotation = Quaternion.Identity;
        anchor.localScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
        return anchor;
    }

    private static float Inverse(float v) => MathF.Abs(v) < 1e-6f ? 1f : 1f / v;

    public int Count => _marks.Count;
}
