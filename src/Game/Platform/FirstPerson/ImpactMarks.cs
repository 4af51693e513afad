using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Bullet marks left where shots hit: a fixed ring of small dark plates reused oldest first, so firing makes
/// no new objects once the ring is full. Marks on a moving or dying object stay where they were put.
/// </summary>
public class ImpactMarks : Behaviour
{
    public int capacity = 32;
    public float size = 0.08f;
    public Color color = new(0.08f, 0.08f, 0.08f);
    public Color fleshColor = new(0.45f, 0.05f, 0.05f);

    private readonly List<GameObject> _marks = new();
    private int _next;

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

    /// <summary>Leaves a mark at <paramref name="point"/> facing out along <paramref name="normal"/>.</summary>
    public GameObject Place(Vector3 point, Vector3 normal, bool flesh)
    {
        GameObject mark;
        if (_marks.Count < capacity)
        {
            mark = new GameObject("Impact Mark");
            mark.transform.SetParent(transform, false);
            mark.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
            mark.AddComponent<MeshRenderer>();
            mark.transform.localScale = new Vector3(size, size, 0.005f);
            _marks.Add(mark);
        }
        else
        {
            mark = _marks[_next];
            _next = (_next + 1) % capacity;
        }
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        mark.transform.SetPositionAndRotation(point + n * 0.004f, MathUtil.LookRotation(-n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        var r = mark.GetComponent<MeshRenderer>()!;
        r.material.color = flesh ? fleshColor : color;
        mark.SetActive(true);
        return mark;
    }

    public int Count => _marks.Count;
}
