using System.Globalization;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Controls;

/// <summary>
/// Input played from a script, one action per line, "#" starts a comment:
/// <code>
/// &lt;frame&gt; down|up|tap &lt;KeyCode&gt;        tap: held for this one frame
/// &lt;frame&gt; quicktap &lt;KeyCode&gt;             pressed and let go again before the frame's poll
/// &lt;frame&gt; mouse &lt;x&gt; &lt;y&gt;        pointer position in window pixels
/// &lt;frame&gt; look &lt;dx&gt; &lt;dy&gt;       relative mouse motion
/// &lt;frame&gt; click|press|release left|right|middle
/// &lt;frame&gt; quickclick left|right|middle     a click shorter than a frame
/// &lt;frame&gt; type &lt;text&gt;                  typed letters
/// &lt;frame&gt; wheel &lt;steps&gt;
/// &lt;frame&gt; touch &lt;id&gt; &lt;x&gt; &lt;y&gt; / &lt;frame&gt; untouch &lt;id&gt;
/// &lt;frame&gt; echo &lt;text&gt;
/// &lt;frame&gt; quit
/// </code>
/// Frames count from 1, the first frame the game runs.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly record struct Action(int Frame, string Verb, string[] Args, int Line, KeyCode Key);

    /// <summary>
    /// The key table's own names, and nothing else: a bare number, a flags list ("Mouse4,Keypad9") or the table's
    /// end marker would parse as an enum but index past the input arrays.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> KeysByName = Enum.GetValues<KeyCode>()
        .Where(k => k is > KeyCode.None and < KeyCode.Count)
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    private readonly List<Action> _actions = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _releaseNext = new();
    private readonly HashSet<KeyCode> _pressed = new();
    private readonly HashSet<KeyCode> _released = new();
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly Dictionary<int, Vector2> _touchesPrev = new();
    private readonly HashSet<int> _endedTouches = new();
    private int _next;
    private Vector2 _mouse;

    /// <summary>Problems found while reading the script, one line each.</summary>
    public List<string> Errors { get; } = new();

    public ScriptedInputSource()
    {
    }

    public ScriptedInputSource(string script) => Append(script);

    /// <summary>Largest script read: a long play-through is a few thousand lines.</summary>
    public const long MaxScriptBytes = 4L * 1024 * 1024;

    /// <summary>The script in a file; one that cannot be read gives an empty script whose <see cref="Errors"/> say why.</summary>
    public static ScriptedInputSource FromFile(string path)
    {
        var read = SafeFile.Read(path, MaxScriptBytes);
        if (read.Ok) return new ScriptedInputSource(read.Text!);
        var empty = new ScriptedInputSource();
        empty.Errors.Add(read.Status switch
        {
            FileReadStatus.Missing => "the file is missing",
            FileReadStatus.TooLarge => $"the file is too large (more than {MaxScriptBytes} bytes)",
            _ => $"the file could not be read: {read.Problem}",
        });
        return empty;
    }

    /// <summary>Adds actions, in any frame order.</summary>
    public void Append(string script)
    {
        int lineNo = 0;
        foreach (var raw in script.Split('\n'))
        {
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame))
            {
                Errors.Add($"Script line {lineNo}: expected '<frame> <action> ...': {raw.Trim()}");
                continue;
            }
            string verb = parts[1].ToLowerInvariant();
            string[] args;
            if (verb is "echo" or "type")
            {
                int at = line.IndexOf(verb, StringComparison.OrdinalIgnoreCase) + verb.Length;
                args = new[] { line[at..].Trim() };
            }
            else args = parts[2..];
            if (!Validate(verb, args, out string? problem, out var key))
            {
                Errors.Add($"Script line {lineNo}: {problem}");
                continue;
            }
            _actions.Add(new Action(frame, verb, args, lineNo, key));
        }
        // Stable: actions of one frame run in the order written.
        var sorted = _actions.Select((a, i) => (a, i)).OrderBy(p => p.a.Frame).ThenBy(p => p.i).Select(p => p.a).ToList();
        _actions.Clear();
        _actions.AddRange(sorted);
    }

    private static bool Validate(string verb, string[] args, out string? problem, out KeyCode key)
    {
        problem = null;
        key = KeyCode.None;
        switch (verb)
        {
            case "down" or "up" or "tap" or "quicktap":
                if (args.Length == 1 && KeysByName.TryGetValue(args[0], out key)) return true;
                problem = $"unknown key '{string.Join(' ', args)}'";
                return false;
            case "mouse" or "look":
                if (args.Length == 2 && IsNumber(args[0])
                    && IsNumber(args[1])) return true;
                problem = $"{verb} needs two numbers";
                return false;
            case "click" or "press" or "release" or "quickclick":
                if (args.Length == 1 && ButtonKey(args[0]) != KeyCode.None) return true;
                problem = $"{verb} needs left, right or middle";
                return false;
            case "wheel":
                if (args.Length == 1 && IsNumber(args[0])) return true;
                problem = "wheel needs a number of steps";
                return false;
            case "touch":
                if (args.Length == 3 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _) && IsNumber(args[1])
                    && IsNumber(args[2])) return true;
                problem = "touch needs an id and two numbers";
                return false;
            case "untouch":
                if (args.Length == 1 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return true;
                problem = "untouch needs an id";
                return false;
            case "echo" or "quit" or "type":
                return true;
            default:
                problem = $"unknown action '{verb}'";
                return false;
        }
    }

    /// <summary>A finite number: "NaN" or "Infinity" would carry into the camera and the pointer for good.</summary>
    private static bool IsNumber(string s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);

    private static KeyCode ButtonKey(string name) => name.ToLowerInvariant() switch
    {
        "left" => KeyCode.Mouse0,
        "right" => KeyCode.Mouse1,
        "middle" => KeyCode.Mouse2,
        _ => KeyCode.None,
    };

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Down and up again since the last poll: held at neither poll, but pressed in between.</summary>
    private void Quick(KeyCode k)
    {
        // On a held key this is a let-go and a new press: it stays held, but went up and down.
        _pressed.Add(k);
        _released.Add(k);
    }

    public void Poll(int frame, InputFrame into)
    {
        _pressed.Clear();
        _released.Clear();
        foreach (var k in _releaseNext) if (_held.Remove(k)) _released.Add(k);
        _releaseNext.Clear();
        foreach (var id in _endedTouches) { _touches.Remove(id); _touchesPrev.Remove(id); }
        _endedTouches.Clear();
        var began = new HashSet<int>();
        var ended = new HashSet<int>();

        while (_next < _actions.Count && _actions[_next].Frame <= frame)
        {
            var a = _actions[_next++];
            switch (a.Verb)
            {
                case "down": _held.Add(a.Key); break;
                case "up":
                    if (_held.Remove(a.Key)) _released.Add(a.Key);
                    break;
                case "quicktap": Quick(a.Key); break;
                case "quickclick": Quick(ButtonKey(a.Args[0])); break;
                case "type": into.Chars.Append(a.Args.Length > 0 ? a.Args[0] : ""); break;
                case "tap":
                    _held.Add(a.Key);
                    _releaseNext.Add(a.Key);
                    break;
                case "mouse": _mouse = new Vector2(F(a.Args[0]), F(a.Args[1])); break;
                case "look": into.MouseDelta += new Vector2(F(a.Args[0]), F(a.Args[1])); break;
                case "click":
                {
                    var k = ButtonKey(a.Args[0]);
                    _held.Add(k);
                    _releaseNext.Add(k);
                    break;
                }
                case "press": _held.Add(ButtonKey(a.Args[0])); break;
                case "release":
                {
                    var k = ButtonKey(a.Args[0]);
                    if (_held.Remove(k)) _released.Add(k);
                    break;
                }
                case "wheel": into.Wheel += F(a.Args[0]); break;
                case "touch":
                {
                    int id = int.Parse(a.Args[0], CultureInfo.InvariantCulture);
                    if (!_touches.ContainsKey(id)) began.Add(id);
                    _touches[id] = new Vector2(F(a.Args[1]), F(a.Args[2]));
                    break;
                }
                case "untouch":
                {
                    int id = int.Parse(a.Args[0], CultureInfo.InvariantCulture);
                    if (_touches.ContainsKey(id)) ended.Add(id);
                    break;
                }
                case "echo": into.Echo.Add(a.Args.Length > 0 ? a.Args[0] : ""); break;
                case "quit": into.Quit = true; break;
            }
        }

        Array.Clear(into.Held);
        foreach (var k in _held) into.Held[(int)k] = true;
        foreach (var k in _pressed) into.Pressed[(int)k] = true;
        foreach (var k in _released) into.Released[(int)k] = true;
        into.MousePosition = _mouse;
        into.Touches.Clear();
        foreach (var (id, pos) in _touches)
        {
            var prev = _touchesPrev.TryGetValue(id, out var p) ? p : pos;
            var phase = began.Contains(id) ? TouchPhase.Began : ended.Contains(id) ? TouchPhase.Ended : pos == prev ? TouchPhase.Stationary : TouchPhase.Moved;
            into.Touches.Add(new Touch { fingerId = id, position = pos, deltaPosition = pos - prev, phase = phase });
            _touchesPrev[id] = pos;
            if (phase == TouchPhase.Ended) _endedTouches.Add(id);
        }
    }

    /// <summary>True once every action has been played.</summary>
    public bool Finished => _next >= _actions.Count;
}
