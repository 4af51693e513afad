using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;
using Greyzone.Game.Persistence;

namespace Mossward;

/// <summary>
/// The player's inventory: the main grid, the loot grid and the equipment panels' cells, all in one cell list and
/// told apart by their coordinates (main from 0, loot from 9000, panel p from 100·p + 100), and every operation that
/// changes what the player holds. Held items live here as deactivated children; each is shown by an entry.
/// </summary>
public partial class MWInventory : Behaviour
{
    public const int LootBase = 9000;

    public OnInventoryItemAdd OnInventoryItemAdd = new();
    public OnInventoryItemDrop OnInventoryItemDrop = new();
    public OnInventoryItemRemove OnInventoryItemRemove = new();
    public List<InventoryItem> inventoryItems = new();
    public List<EquipmentPanel> equipmentPanels = new();
    public InventoryInteraction? inventoryInteractionPanel;
    public bool dragItemOutsideToDrop;
    public Transform? player;
    public Transform? levelPoint;
    public float distanceAwayFromPlayerToDrop = 1f;
    public bool autoEquipItems = true;
    /// <summary>Template of one cell: an image with a <see cref="GridSlot"/> (and a text child for stack counts).</summary>
    public GameObject? cell;
    public int cellSize = 70;
    public int padding;
    public int column = 5;
    public int row = 4;
    /// <summary>Loot grid rows (its y extent) — the opposite of <see cref="column"/>.</summary>
    public int lootColumn = 4;
    /// <summary>Loot grid columns (its x extent) — the opposite of <see cref="row"/>.</summary>
    public int lootRow = 4;
    public List<GridSlot> slots = new();
    public Color normalCellColor = new(0.2f, 0.22f, 0.24f, 0.85f);
    public Color hoveredCellColor = new(0.36f, 0.4f, 0.44f, 0.9f);
    public Color blockedCellColor = new(0.62f, 0.2f, 0.18f, 0.9f);
    public RectTransform? lootPanel;
    public LootBox? activeLootBox;
    public InventoryManager? inventoryManager;

    private bool _initialized;

    public override void Awake()
    {
        InventoryReport.EnsureRegistered();
        Initialize();
    }

    public override void Update()
    {
        RefreshAmmoList();
        PutLootBack();
    }

    // ---------------------------------------------------------------- cells

    /// <summary>Builds every cell: the main grid, the loot grid, then each equipment panel's block.</summary>
    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        // A persisting player brings its inventory, cells included; otherwise clear what a design-time preview left.
        if (SaveData.instance == null) ClearPreview();
        inventoryManager = FindObjectOfType<InventoryManager>(true);
        if (cell == null)
        {
            Log.Info($"MWInventory on '{name}' has no cell template: no cells built");
            return;
        }
        LayOutCells(register: true);
        transform.SetAsLastSibling();
    }

    private void LayOutCells(bool register)
    {
        for (int i = 0; i < column; i++)
            for (int j = 0; j < row; j++)
                MakeCell(transform, i, j, i, j, null, false, register);
        if (lootPanel != null)
            for (int i = 0; i < lootRow; i++)
                for (int j = 0; j < lootColumn; j++)
                    MakeCell(lootPanel.transform, i, j, LootBase + i, LootBase + j, null, true, register);
        for (int p = 0; p < equipmentPanels.Count; p++)
        {
            var panel = equipmentPanels[p];
            if (panel == null) continue;
            int b = PanelBase(p);
            for (int c = 0; c < panel.width; c++)
                for (int r = 0; r < panel.height; r++)
                {
                    var slot = MakeCell(panel.transform, c, r, b + c, b + r, panel, false, register);
                    if (register && c == 0 && r == 0) panel.mainSlot = slot;
                }
        }
    }

    /// <summary>The first coordinate of equipment panel number <paramref name="panelIndex"/>.</summary>
    public static int PanelBase(int panelIndex) => 100 * panelIndex + 100;

    private GridSlot? MakeCell(Transform parent, int i, int j, int x, int y, EquipmentPanel? panel, bool loot, bool register)
    {
        var go = Instantiate(cell!);
        go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.sizeDelta = new Vector2(cellSize - padding, cellSize - padding);
        rt.anchoredPosition = CellPosition(i, j);
        rt.localScale = new Vector3(1f, 1f, 0f);
        go.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + j.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var slot = go.GetComponent<GridSlot>() ?? go.AddComponent<GridSlot>();
        slot.Paint(normalCellColor);
        if (!register) return slot;
        slot.free = true;
        slot.x = x;
        slot.y = y;
        slot.isLoot = loot;
        slot.equipmentPanel = panel;
        slots.Add(slot);
        return slot;
    }

    private Vector2 CellPosition(int i, int j) => new(padding + cellSize * i, padding - cellSize * j);

    public GridSlot? FindSlotByIndex(int x, int y)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s != null && s.x == x && s.y == y) return s;
        }
        return null;
    }

    /// <summary>The cell at (cell_x, cell_y) when every cell of the footprint there exists and is free.</summary>
    public GridSlot? CheckFreeSpaceAtSlot(int cell_x, int cell_y, int width, int height)
    {
        GridSlot? first = null;
        for (int i = cell_x; i < cell_x + width; i++)
            for (int j = cell_y; j < cell_y + height; j++)
            {
                var s = FindSlotByIndex(i, j);
                if (s == null || !s.free) return null;
                if (i == cell_x && j == cell_y) first = s;
            }
        return first ?? FindSlotByIndex(cell_x, cell_y);
    }

    /// <summary>First fit in the main grid: the leftmost column with room, and the topmost row within it.</summary>
    public GridSlot? CheckFreeSpaceForAllSlots(int width, int height)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s == null || s.isLoot || s.equipmentPanel != null) continue;
            if (CheckFreeSpaceAtSlot(s.x, s.y, width, height) != null) return s;
        }
        return null;
    }

    public GridSlot? CheckFreeSpaceForAllSlotsLoot(int width, int height)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s == null || !s.isLoot || s.equipmentPanel != null) continue;
            if (CheckFreeSpaceAtSlot(s.x, s.y, width, height) != null) return s;
        }
        return null;
    }

    public void MarkSlots(int startSlot_x, int startSlot_y, int width, int height, bool isFree)
    {
        for (int i = startSlot_x; i < startSlot_x + width; i++)
            for (int j = startSlot_y; j < startSlot_y + height; j++)
            {
                var s = FindSlotByIndex(i, j);
                if (s == null) continue;
                s.free = isFree;
                s.Paint(isFree ? normalCellColor : hoveredCellColor);
            }
    }

    // ---------------------------------------------------------------- colouring while dragging

    public void DrawRegularSlotsColors()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s != null) s.Paint(s.free ? normalCellColor : hoveredCellColor);
        }
    }

    public void DrawColorsForHoveredSlots(int startSlot_x, int startSlot_y, int width, int height)
    {
        for (int i = startSlot_x; i < startSlot_x + width; i++)
            for (int j = startSlot_y; j < startSlot_y + height; j++)
            {
                var s = FindSlotByIndex(i, j);
                if (s != null) s.Paint(s.free ? hoveredCellColor : blockedCellColor);
            }
    }

    public void DrawColorForStackableHoveredSlots(int startSlot_x, int startSlot_y, int width, int height)
    {
        for (int i = startSlot_x; i < startSlot_x + width; i++)
            for (int j = startSlot_y; j < startSlot_y + height; j++)
                FindSlotByIndex(i, j)?.Paint(hoveredCellColor);
    }

    // ---------------------------------------------------------------- design-time preview

    /// <summary>Lays the cells out for the scene editor, without registering them; the running game never calls it.</summary>
    public void DrawPreview()
    {
        ClearPreview();
        if (cell == null) return;
        LayOutCells(register: false);
        transform.SetAsLastSibling();
    }

    public void ClearPreview()
    {
        foreach (var s in FindObjectsOfType<GridSlot>())
            if (s != null && s.gameObject.name != "Utility object (Don't delete!)") DestroyImmediate(s.gameObject);
    }
}
