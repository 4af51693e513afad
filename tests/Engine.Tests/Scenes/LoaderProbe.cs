/*
 * Supplies the component that the scene loader tests fill from JSON and then read back. Its fields
 * cover the value kinds under test, and their initial values show what a scene left alone. Awake
 * records what had been set by then, and the public methods log a line so that event calls can be
 * followed in order.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Scenes;

public enum ProbeMode
{
    /// <summary>
    /// The order matters: a scene may give the mode as a number, and 1 must mean patrol.
    /// </summary>
    idle,
    patrol,
    chase,
}

[Serializable]
public class ProbeStats
{
    public int health = 100;
    public string title = "none";
    public Vector3 offset;
}

/// <summary>A component with one field of each kind the scene loader fills.</summary>
public sealed class LoaderProbe : Behaviour
{
    public int count;
    public float speed = 1f;
    public double precise;
    public bool flag;
    public string label = "";
    public ProbeMode mode;
    public Vector2 size;
    public Vector3 point;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public LayerMask mask;
    public int[] numbers = Array.Empty<int>();
    public List<string> names = new();
    public ProbeStats stats = new();
    public List<ProbeStats> history = new();
    public GameObject? other;
    public Transform? otherTransform;
    public Light? otherLight;
    public GameObject? spawnTemplate;
    public EventList onSignal = new();
    public float Property { get; set; }
    /// <summary>
    /// Private but marked for loading; Hidden lets a test read it.
    /// </summary>
    [SerializeField] private int hidden = -1;

    public int Hidden => hidden;

    /// <summary>What the fields were when Awake ran.</summary>
    public string awakeSaw = "";

    public override void Awake() => awakeSaw = $"{count} {label} {(other == null ? "none" : other.name)}";

    /// <summary>
    /// The two overloads log different text, which shows whether an event call passed its argument.
    /// </summary>
    public void Signal() => Log.Info($"signal on {name}");
    public void Signal(string text) => Log.Info($"signal on {name}: {text}");
    public void Take(GameObject go) => Log.Info($"took {go.name}");
}
