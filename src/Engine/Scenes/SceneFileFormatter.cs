using System.Text;
using System.Text.Json;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Writes scene and template files in the compact form designers edit: two-space indents, a list of plain values
/// (a vector, a colour) on one line, a small object of such values on one line when it fits, everything else one
/// member per line. Comments are kept: one that followed a value on its line stays there, the others stand on their
/// own line before what followed them. Numbers and strings keep their exact text, so what the file loads does not
/// change.
/// </summary>
public static class SceneFileFormatter
{
    /// <summary>Lines longer than this are broken up (unless a single value is longer).</summary>
    public const int Width = 120;

    private enum Kind { Scalar, Array, Object }

    private sealed class Node
    {
        public Kind Kind;
        public string Raw = "";                 // a scalar's exact text
        public string? Key;                     // its name inside an object
        public readonly List<Node> Items = new();
        public readonly List<string> Before = new();  // comments on their own lines before it
        public string? After;                   // a comment that followed it on its line
        public readonly List<string> Closing = new(); // comments after a container's last item
    }

    /// <summary>The file rewritten in compact form; null (with the reason) when it is not valid JSON.</summary>
    public static string? Format(string text, out string? error)
    {
        error = null;
        var bytes = Encoding.UTF8.GetBytes(text);
        Node root;
        List<string> trailing;
        try
        {
            (root, trailing) = Parse(bytes);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        var sb = new StringBuilder();
        foreach (var c in root.Before) sb.Append(c).Append('\n');
        Write(sb, root, 0);
        if (root.After != null) sb.Append(' ').Append(root.After);
        sb.Append('\n');
        foreach (var c in trailing) sb.Append(c).Append('\n');
        return sb.ToString();
    }

    private static (Node Root, List<string> Trailing) Parse(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        var stack = new Stack<Node>();
        var pending = new List<string>();
        Node? root = null, last = null;
        string? key = null;
        long lastEnd = 0;

        void Place(Node n)
        {
            n.Key = key;
            key = null;
            n.Before.AddRange(pending);
            pending.Clear();
            if (stack.Count > 0) stack.Peek().Items.Add(n);
            else root = n;
        }

        while (reader.Read())
        {
            var start = reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.Comment:
                {
                    var comment = Encoding.UTF8.GetString(bytes, (int)start, (int)(reader.BytesConsumed - start)).Trim();
                    bool sameLine = last != null && Array.IndexOf(bytes, (byte)'\n', (int)lastEnd, (int)(start - lastEnd)) < 0;
                    if (sameLine && last!.After == null && !comment.StartsWith("/*", StringComparison.Ordinal)) last.After = comment;
                    else pending.Add(comment);
                    continue;
                }
                case JsonTokenType.PropertyName:
                    key = Encoding.UTF8.GetString(bytes, (int)start, (int)(reader.BytesConsumed - start)).TrimEnd(':', ' ', '\t', '\r', '\n');
                    continue;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                {
                    var n = new Node { Kind = reader.TokenType == JsonTokenType.StartObject ? Kind.Object : Kind.Array };
                    Place(n);
                    stack.Push(n);
                    last = null;
                    lastEnd = reader.BytesConsumed;
                    continue;
                }
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                {
                    var n = stack.Pop();
                    n.Closing.AddRange(pending);
                    pending.Clear();
                    last = n;
                    lastEnd = reader.BytesConsumed;
                    continue;
                }
                default:
                {
                    var n = new Node
                    {
                        Kind = Kind.Scalar,
                        Raw = Encoding.UTF8.GetString(bytes, (int)start, (int)(reader.BytesConsumed - start)).Trim(),
                    };
                    Place(n);
                    last = n;
                    lastEnd = reader.BytesConsumed;
                    continue;
                }
            }
        }
        if (root == null) throw new JsonException("the file holds no value");
        return (root, pending);
    }

    private static bool HasComments(Node n)
        => n.Before.Count > 0 || n.After != null || n.Closing.Count > 0 || n.Items.Exists(HasComments);

    /// <summary>
    /// The one-line form of a value, or null when it has no one-line form: a list of plain values, or an object
    /// whose members are plain values, such lists or such objects, with no comments inside.
    /// </summary>
    private static string? OneLine(Node n)
    {
        if (n.Kind == Kind.Scalar) return n.Raw;
        if (n.Items.Count == 0) return n.Kind == Kind.Object ? "{}" : "[]";
        if (n.Items.Exists(HasComments) || n.Closing.Count > 0) return null;
        if (n.Kind == Kind.Array && n.Items.Exists(i => i.Kind != Kind.Scalar)) return null;
        var sb = new StringBuilder(n.Kind == Kind.Object ? "{ " : "[");
        for (int i = 0; i < n.Items.Count; i++)
        {
            var inner = OneLine(n.Items[i]);
            if (inner == null) return null;
            if (i > 0) sb.Append(", ");
            if (n.Items[i].Key != null) sb.Append(n.Items[i].Key).Append(": ");
            sb.Append(inner);
        }
        sb.Append(n.Kind == Kind.Object ? " }" : "]");
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, Node n, int indent)
    {
        int used = indent * 2 + (n.Key?.Length + 2 ?? 0) + 2;
        var one = OneLine(n);
        // Lists of plain values always go on one line (a vector is read as one thing); objects when they fit.
        if (one != null && (n.Kind != Kind.Object || used + one.Length <= Width))
        {
            if (n.Kind == Kind.Array && used + one.Length > Width)
            {
                WritePacked(sb, n, indent);
                return;
            }
            sb.Append(one);
            return;
        }
        sb.Append(n.Kind == Kind.Object ? '{' : '[').Append('\n');
        for (int i = 0; i < n.Items.Count; i++)
        {
            var item = n.Items[i];
            foreach (var c in item.Before) Indent(sb, indent + 1).Append(c).Append('\n');
            Indent(sb, indent + 1);
            if (item.Key != null) sb.Append(item.Key).Append(": ");
            Write(sb, item, indent + 1);
            if (i < n.Items.Count - 1) sb.Append(',');
            if (item.After != null) sb.Append(' ').Append(item.After);
            sb.Append('\n');
        }
        foreach (var c in n.Closing) Indent(sb, indent + 1).Append(c).Append('\n');
        Indent(sb, indent).Append(n.Kind == Kind.Object ? '}' : ']');
    }

    /// <summary>A long list of plain values (a grid of numbers): as many per line as fit.</summary>
    private static void WritePacked(StringBuilder sb, Node n, int indent)
    {
        sb.Append("[\n");
        Indent(sb, indent + 1);
        int column = (indent + 1) * 2;
        for (int i = 0; i < n.Items.Count; i++)
        {
            var raw = n.Items[i].Raw;
            bool lastItem = i == n.Items.Count - 1;
            if (column > (indent + 1) * 2 && column + raw.Length + 2 > Width)
            {
                sb.Append('\n');
                Indent(sb, indent + 1);
                column = (indent + 1) * 2;
            }
            else if (column > (indent + 1) * 2)
            {
                sb.Append(' ');
                column++;
            }
            sb.Append(raw);
            column += raw.Length;
            if (!lastItem)
            {
                sb.Append(',');
                column++;
            }
        }
        sb.Append('\n');
        Indent(sb, indent).Append(']');
    }

    private static StringBuilder Indent(StringBuilder sb, int level) => sb.Append(' ', level * 2);
}
