using System.Reflection;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>
/// The running scene's catalogue of templates: items by title, human characters by their database name and the
/// zombie. Saved games and level persistence copy from it; it never copies anything itself.
/// </summary>
public class AssetsDatabase : Behaviour
{
    /// <summary>The member of a character's kit component that names it in saved games.</summary>
    public const string CharacterNameMember = "databaseName";

    public List<GameObject> items = new();
    public List<GameObject> NPCs = new();
    public GameObject? zombie;

    /// <summary>The item of the first template titled exactly <paramref name="name"/>; logs and answers null otherwise.</summary>
    public Item? FindItem(string name)
    {
        foreach (var template in items)
        {
            if (template == null) continue;
            var item = template.GetComponent<Item>();
            if (item != null && item.title == name) return item;
        }
        Log.Info("Find item with arg: " + name + " Item not found in database");
        return null;
    }

    /// <summary>The first character template whose database name is exactly <paramref name="name"/>, or null.</summary>
    public GameObject? FindNPC(string name)
    {
        foreach (var template in NPCs)
        {
            if (template == null) continue;
            if (CharacterName(template) == name) return template;
        }
        return null;
    }

    public GameObject? ReturnZombie() => zombie;

    // The kit's character component carries its database name; whichever component of the template has that
    // member is the one asked.
    private static string? CharacterName(GameObject template)
    {
        foreach (var c in template.AllComponents)
        {
            if (c == null || c.IsDestroyed) continue;
            var t = c.GetType();
            var field = t.GetField(CharacterNameMember, BindingFlags.Public | BindingFlags.Instance);
            if (field != null && field.FieldType == typeof(string)) return (string?)field.GetValue(c) ?? "";
            var prop = t.GetProperty(CharacterNameMember, BindingFlags.Public | BindingFlags.Instance);
            if (prop != null && prop.PropertyType == typeof(string) && prop.CanRead) return (string?)prop.GetValue(c) ?? "";
        }
        return null;
    }
}
