using System.Globalization;
using System.Text;
using Greyzone.Game.Inventory;

namespace Greyzone.Game.Persistence;

/// <summary>The loot record's "|"-joined texts: every name, title and count followed by "|".</summary>
public static class LootFields
{
    public const char Separator = '|';

    public static LootBoxData Capture(IReadOnlyList<LootBox> boxes)
    {
        var names = new StringBuilder();
        var titles = new string[boxes.Count];
        var counts = new string[boxes.Count];
        var t = new StringBuilder();
        var c = new StringBuilder();
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            names.Append(box.gameObject.name).Append(Separator);
            t.Clear();
            c.Clear();
            if (box.lootBoxItems != null)
                foreach (var item in box.lootBoxItems)
                {
                    if (item == null) continue;
                    t.Append(item.title).Append(Separator);
                    c.Append(item.stackSize.ToString(CultureInfo.InvariantCulture)).Append(Separator);
                }
            titles[i] = t.ToString();
            counts[i] = c.ToString();
        }
        return new LootBoxData { lootBoxSceneNames = names.ToString(), itemNames = titles, stackSize = counts };
    }

    /// <summary>The pieces between "|", empty ones dropped.</summary>
    public static string[] Split(string? joined)
        => string.IsNullOrEmpty(joined) ? Array.Empty<string>() : joined.Split(Separator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A count as a decimal integer; a piece that does not parse counts 0.</summary>
    public static int Count(string piece)
        => int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>The first count above <see cref="SaveLimits.MaxStack"/>, as a problem, or null.</summary>
    public static string? Problem(LootBoxData record)
    {
        for (int i = 0; i < record.stackSize.Length; i++)
            foreach (var piece in Split(record.stackSize[i]))
                if (Count(piece) > SaveLimits.MaxStack) return $"'stackSize[{i}]' holds a count out of range ({piece})";
        return null;
    }
}
