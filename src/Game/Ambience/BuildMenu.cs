/*
 * Runs a menu that is opened by key, lists the recipes with their costs against the inventory, and
 * starts a building when a row is clicked. Update opens and closes it, Open creates the canvas on
 * first use and refreshes the texts, and a row's click reaches Choose, which closes the menu only
 * if the building step accepts the recipe. The shown flag and the entry on the screen stack change
 * together in Open and Close, so go through those two rather than setting the flag directly.
 */
using System.Text;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;
using MosswardFPS;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The build menu (the "Build" key, H unless rebound): what can be built, what each costs and what the player has; picking one hands the building
/// to object placement through the kit's building step, which checks the cost. Escape or the key again closes it.
/// </summary>
public sealed class BuildMenu : Behaviour
{
    public BuildingDataAsset[] recipes = Array.Empty<BuildingDataAsset>();
    public MWBuilding? building;

    [NotSerialized] public bool shown;
    private Canvas? _canvas;
    /// <summary>
    /// One cost text per recipe, in recipe order; Refresh relies on the matching index.
    /// </summary>
    private readonly List<Text> _costs = new();
    private Text? _note;

    public override void Update()
    {
        var stack = ScreenStack.Current;
        var key = InputManager.Key("Build");
        if (shown)
        {
            // The build key is tested first, so the stack is asked for Escape only when that key
            // was not pressed. The return below keeps the press that closes the menu from opening
            // it again in the same frame.
            if (Input.GetKeyDown(key) || (stack != null && stack.TakeEscape(this))) Close();
            return;
        }
        if (!Input.GetKeyDown(key) || !ScreenStack.PlayOwnsInput || recipes.Length == 0) return;
        // While an object is already being carried for placement the menu stays shut, so a second
        // one cannot be picked from it.
        if (FindObjectOfType<ObjectPlacement>()?.objectToPlace != null) return;
        Open();
    }

    public void Open()
    {
        if (shown) return;
        shown = true;
        // The canvas is built once and then only hidden and shown, so recipes changed after the
        // first opening get no new rows. It must exist before Refresh, which writes into the texts
        // Build creates.
        if (_canvas == null) Build();
        _canvas!.gameObject.SetActive(true);
        Refresh();
        // The game keeps running behind the menu, and the cursor is freed to click the rows.
        ScreenStack.Current?.Open(this, pauses: false, freesCursor: true);
    }

    public void Close()
    {
        if (!shown) return;
        shown = false;
        _canvas?.gameObject.SetActive(false);
        ScreenStack.Current?.Close(this);
    }

    /// <summary>Starts placing a recipe's building (the menu's buttons call this).</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= recipes.Length) return;
        building ??= GetComponent<MWBuilding>() ?? FindObjectOfType<MWBuilding>();
        if (building != null && building.Build(recipes[index]))
        {
            Close();
            return;
        }
        // The menu stays open with this note, which lasts until the next opening, when Refresh
        // restores the usual hint.
        if (_note != null) _note.text = "Not enough materials for " + recipes[index].BuildingName;
    }

    /// <summary>
    /// Runs only on opening, so the amounts shown do not follow inventory changes while the menu is
    /// up.
    /// </summary>
    private void Refresh()
    {
        if (_note != null) _note.text = "Click to carry it; left click places it, the wheel turns it, right click cancels.";
        var inventory = FindObjectOfType<MWInventory>();
        for (int i = 0; i < recipes.Length && i < _costs.Count; i++) _costs[i].text = CostLine(recipes[i], inventory);
    }

    /// <summary>
    /// Joins one "title have/need" piece per cost item. With two matching entries held and three
    /// needed, an item titled Wood reads "Wood 2/3"; without an inventory it reads "Wood 0/3".
    /// </summary>
    private static string CostLine(BuildingDataAsset recipe, MWInventory? inventory)
    {
        var line = new StringBuilder();
        for (int i = 0; i < recipe.buildingCostItems.Length; i++)
        {
            var item = recipe.buildingCostItems[i]?.GetComponent<Greyzone.Game.Inventory.Item>();
            if (item == null) continue;
            // An item with no amount at its index counts as needing one.
            int need = i < recipe.builingCostItemsAmont.Length ? recipe.builingCostItemsAmont[i] : 1;
            int have = 0;
            // Each inventory entry with the same item id counts as one piece.
            if (inventory != null)
                foreach (var entry in inventory.inventoryItems)
                    if (entry?.item != null && entry.item.id == item.id) have++;
            if (line.Length > 0) line.Append("   ");
            line.Append(item.title).Append(' ').Append(have).Append('/').Append(need);
        }
        return line.ToString();
    }

    private void Build()
    {
        _canvas = UiFactory.Canvas("Build Menu", 40, transform);
        // The height grows by 92 per recipe: three recipes give 130 + 276 = 406.
        var panel = UiFactory.Rect("Build Panel", _canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 130f + 92f * recipes.Length));
        UiFactory.Image(panel, new Color(0.05f, 0.07f, 0.09f, 0.9f), "rounded");
        var title = UiFactory.Rect("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(520f, 40f));
        UiFactory.Text(title, "Build", 28, new Color(0.92f, 0.94f, 0.96f), TextAnchor.MiddleCenter);
        for (int i = 0; i < recipes.Length; i++)
        {
            var r = recipes[i];
            // Rows are 82 high and 92 apart, which leaves a gap of 10; the first sits at -100, the
            // second at -192.
            var row = UiFactory.Rect("Recipe " + r.BuildingName, panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, -100f - 92f * i), new Vector2(520f, 82f));
            UiFactory.Image(row, new Color(0.16f, 0.2f, 0.23f, 0.95f), "rounded").raycastTarget = true; // the row is the button
            var button = row.gameObject.AddComponent<Button>();
            // The click handler needs its own copy: capturing i would make every row pass the
            // loop's final value, which Choose rejects as out of range.
            int index = i;
            button.onClick.AddListener(() => Choose(index));
            var icon = UiFactory.Rect("Icon", row.transform, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(64f, 64f));
            var iconImage = UiFactory.Image(icon, new Color(0.85f, 0.8f, 0.7f));
            if (r.BuildingIcon != null) iconImage.sprite = r.BuildingIcon;
            var name = UiFactory.Rect("Name", row.transform, new Vector2(0f, 1f), new Vector2(300f, -18f), new Vector2(400f, 26f));
            UiFactory.Text(name, r.BuildingName, 20, new Color(0.95f, 0.95f, 0.95f), TextAnchor.MiddleLeft);
            var desc = UiFactory.Rect("Description", row.transform, new Vector2(0f, 1f), new Vector2(300f, -42f), new Vector2(400f, 22f));
            UiFactory.Text(desc, r.Description, 15, new Color(0.7f, 0.76f, 0.8f), TextAnchor.MiddleLeft);
            var cost = UiFactory.Rect("Cost", row.transform, new Vector2(0f, 1f), new Vector2(300f, -64f), new Vector2(400f, 22f));
            _costs.Add(UiFactory.Text(cost, "", 15, new Color(0.95f, 0.8f, 0.45f), TextAnchor.MiddleLeft));
        }
        var note = UiFactory.Rect("Note", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(520f, 26f));
        _note = UiFactory.Text(note, "", 15, new Color(0.8f, 0.84f, 0.88f), TextAnchor.MiddleCenter);
    }
}
