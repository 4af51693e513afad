using Greyzone.Engine.Core;

namespace Greyzone.Engine.Controls;

/// <summary>
/// Keys by their conventional lower-case names ("a", "1", "up", "space", "left shift", "f5", "[3]" for keypad 3,
/// "mouse 0"), as scene data and simple test controllers spell them. Matching ignores case.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> ByName = Build();
    private static readonly HashSet<string> Reported = new(StringComparer.OrdinalIgnoreCase);

    // Each session says once which names it does not know.
    static KeyNames() => SharedStatics.Register(nameof(KeyNames), () => { lock (Reported) Reported.Clear(); });

    private static Dictionary<string, KeyCode> Build()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) d[((char)('a' + (k - KeyCode.A))).ToString()] = k;
        for (int i = 0; i <= 9; i++)
        {
            d[i.ToString()] = KeyCode.Alpha0 + i;
            d[$"[{i}]"] = KeyCode.Keypad0 + i;
        }
        for (int i = 1; i <= 12; i++) d[$"f{i}"] = KeyCode.F1 + (i - 1);
        for (int i = 0; i <= 4; i++) d[$"mouse {i}"] = KeyCode.Mouse0 + i;
        (string, KeyCode)[] named =
        {
            ("up", KeyCode.UpArrow), ("down", KeyCode.DownArrow), ("left", KeyCode.LeftArrow), ("right", KeyCode.RightArrow),
            ("space", KeyCode.Space), ("escape", KeyCode.Escape), ("tab", KeyCode.Tab), ("return", KeyCode.Return),
            ("enter", KeyCode.KeypadEnter), ("backspace", KeyCode.Backspace), ("delete", KeyCode.Delete),
            ("insert", KeyCode.Insert), ("home", KeyCode.Home), ("end", KeyCode.End),
            ("page up", KeyCode.PageUp), ("page down", KeyCode.PageDown),
            ("left shift", KeyCode.LeftShift), ("right shift", KeyCode.RightShift),
            ("left ctrl", KeyCode.LeftControl), ("right ctrl", KeyCode.RightControl),
            ("left alt", KeyCode.LeftAlt), ("right alt", KeyCode.RightAlt),
            ("-", KeyCode.Minus), ("=", KeyCode.Equals), (",", KeyCode.Comma), (".", KeyCode.Period),
            ("/", KeyCode.Slash), (";", KeyCode.Semicolon), ("'", KeyCode.Quote), ("[", KeyCode.LeftBracket),
            ("]", KeyCode.RightBracket), ("\\", KeyCode.Backslash), ("`", KeyCode.BackQuote),
            ("[+]", KeyCode.KeypadPlus), ("[-]", KeyCode.KeypadMinus),
        };
        foreach (var (n, k) in named) d[n] = k;
        return d;
    }

    private static bool ReportOnce(string name)
    {
        lock (Reported) return Reported.Add(name);
    }

    /// <summary>The key of that name, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode Parse(string? name) => name != null && ByName.TryGetValue(name, out var k) ? k : KeyCode.None;

    /// <summary>
    /// Like <see cref="Parse"/>, but an unknown name is logged, once per name, instead of passing silently: a typo
    /// in a key table should show up in the log, not as a key that never works.
    /// </summary>
    public static KeyCode Resolve(string? name)
    {
        var k = Parse(name);
        if (k == KeyCode.None && ReportOnce(name ?? "")) Log.Warning($"Unknown key name: \"{name}\"");
        return k;
    }
}
