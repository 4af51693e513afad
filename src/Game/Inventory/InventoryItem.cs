/*
 * Turns pointer events on a grid entry into moves, merges, splits, uses and drops of the item it
 * points to. Update only animates: it eases the entry towards the pointer while drag is set and
 * towards finalPosition otherwise, so the handlers place the entry by changing that state. A drag
 * is a sequence that must balance: OnBeginDrag frees the entry's cells and empties its panel,
 * OnDrag colours the cells beneath, and OnEndDrag claims cells again or hands the entry to the
 * inventory for merging or dropping. Throughout, x, y, width and height have to match the cells
 * marked as taken.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Mossward;

namespace Greyzone.Game.Inventory;

/// <summary>
/// The on-screen entry of a held item, laid over the cells of its footprint. It glides to its place, follows the
/// pointer while dragged (the cells under it show whether it fits), and on release merges into another stack,
/// moves to a new footprint, drops into the world or goes back where it was. A double click uses a consumable
/// or splits a stack; a right double click drops the item.
/// </summary>
public class InventoryItem : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Index of the footprint's top-left cell. Slot lookups and MarkSlots go by it, so it has to
    /// change together with the cells marked as taken.
    /// </summary>
    public int x;
    public int y;
    public int width = 1;
    public int height = 1;
    public Image? image;
    public Item? item;
    public RectTransform? m_rect;
    public MWInventory? inventory;
    public PointerEventData? dragEventData;
    public bool drag;
    /// <summary>
    /// Anchored position at the start of a drag, read after the entry was moved under the
    /// inventory; OnEndDrag falls back on it when no cell exists at x, y.
    /// </summary>
    public Vector2 lastPosition;
    /// <summary>
    /// Where Update glides the entry when it is not dragged. It is measured against the current
    /// parent, so a new parent needs a new value.
    /// </summary>
    public Vector2 finalPosition;
    public Text? stackText;
    public GridSlot? hoveredSlot;
    public SoundManager? soundManager;
    /// <summary>
    /// The panel that gets the item back when a drag ends nowhere useful; null once the entry has
    /// been moved to a cell outside the panels.
    /// </summary>
    public EquipmentPanel? myEquipmentPanel;

    /// <summary>
    /// At rest a corner is the pivot, so finalPosition places that corner; during a drag the centre
    /// is, so the entry sits centred on the pointer.
    /// </summary>
    private static readonly Vector2 RestPivot = new(0f, 1f);
    private static readonly Vector2 DragPivot = new(0.5f, 0.5f);
    // The count last written, so a steady frame does not format the number again.
    private int _shownCount = int.MinValue;

    public override void OnEnable()
    {
        if (m_rect == null) m_rect = RectTransform.Of(gameObject);
        if (inventory == null) inventory = FindObjectOfType<MWInventory>(true);
        if (image == null) image = GetComponent<Image>();
        if (stackText == null) stackText = GetComponentInChildren<Text>(true);
        if (soundManager == null) soundManager = SoundManager.Find();
    }

    public override void Update()
    {
        if (m_rect != null)
        {
            float dt = Time.deltaTime;
            if (drag)
            {
                // The share of the remaining way covered this frame: at 60 frames a second 30/60 =
                // 0.5. The clamp makes a frame of 1/30 s or longer land on the pointer instead of
                // overshooting.
                float t = MathUtil.Clamp01(dt * 30f);
                m_rect.pivot = Vector2.Lerp(m_rect.pivot, DragPivot, t);
                if (dragEventData != null)
                {
                    var p = transform.position;
                    var target = new Vector3(dragEventData.position, 0f);
                    var next = Vector3.Lerp(p, target, t);
                    transform.position = new Vector3(next.X, next.Y, 0f);
                }
            }
            else
            {
                // Slower than the drag: at 60 frames a second a sixth of the remaining way, and
                // the whole of it once a frame takes 0.1 s.
                float t = MathUtil.Clamp01(dt * 10f);
                var pivot = m_rect.pivot;
                if (pivot != RestPivot) m_rect.pivot = Vector2.Lerp(pivot, RestPivot, t);
                var at = m_rect.anchoredPosition;
                if (at != finalPosition) m_rect.anchoredPosition = Vector2.Lerp(at, finalPosition, t);
            }
        }
        if (item != null && stackText != null)
        {
            // Sizes below 2 all count as 0, which is written as an empty text, so a single item
            // shows no number while a stack of 5 shows "5".
            int count = item.stackSize < 2 ? 0 : item.stackSize;
            if (count != _shownCount)
            {
                _shownCount = count;
                stackText.text = count == 0 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The top-left cell this entry would take with its footprint centred on the hovered cell.</summary>
    public (int x, int y) CalculateShiftedAxes()
    {
        if (hoveredSlot == null) return (x, y);
        // Integer division leans an even size towards the hovered cell: a 3 by 2 entry over (4, 4)
        // gives (3, 4). Near an edge the result can lie outside the grid, as x = -1 for width 3
        // over column 0, so the space must be checked before it is used.
        return (hoveredSlot.x - (width - 1) / 2, hoveredSlot.y - (height - 1) / 2);
    }

    // ---------------------------------------------------------------- click

    public void OnPointerClick(PointerEventData eventData)
    {
        if (inventory == null || item == null) return;
        if (eventData.clickCount == 1 && eventData.button == PointerButton.Left
            && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)))
        {
            inventory.MoveToOtherGrid(this);
            return;
        }
        if (eventData.clickCount == 1 && eventData.button == PointerButton.Right)
        {
            if (inventory.inventoryInteractionPanel != null) inventory.inventoryInteractionPanel.Open(this, eventData.position);
            return;
        }
        if (eventData.clickCount >= 2)
        {
            CloseMenu();
            Log.Info("Double click on item");
            // Read before UseItem, which may use the item up; the answer also keeps a consumable
            // stack from being split below, and item is tested again there for the same reason.
            bool consumable = item.GetComponent<MWConsumable>() != null;
            if (consumable)
            {
                Log.Info("Use item");
                inventory.UseItem(this, false);
            }
            if (item != null && !consumable && item.stackSize >= 2
                && inventory.CheckFreeSpaceForAllSlots(width, height) != null)
                inventory.SubstractStack(this);
        }
        // The double-click branch above has already run for this button too, so IsHeld makes sure
        // the entry still belongs to the inventory before it is dropped.
        if (eventData.button == PointerButton.Right && eventData.clickCount >= 2 && IsHeld())
        {
            // Emptying the panel is what lets its next Update report the removal, after which the
            // weapon is put away.
            var slot = inventory.FindSlotByIndex(x, y);
            if (slot != null && slot.equipmentPanel != null && slot.equipmentPanel.equipedItem != null)
                slot.equipmentPanel.equipedItem = null;
            inventory.DropItem(this);
        }
    }

    // The item menu opened by the first click of a double click must not stay open for an entry that is gone.
    private void CloseMenu()
    {
        var menu = inventory != null ? inventory.inventoryInteractionPanel : null;
        if (menu != null && menu.InventoryItem == this) menu.gameObject.SetActive(false);
    }

    private bool IsHeld() => !IsDestroyed && inventory != null && inventory.inventoryItems.Contains(this);

    // ---------------------------------------------------------------- drag

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (inventory == null || m_rect == null) return;
        transform.SetParent(inventory.transform, true);
        // With its own image out of the raycast, the pointer finds the cell or entry beneath
        // instead of the dragged one.
        if (image != null) image.raycastTarget = false;
        lastPosition = m_rect.anchoredPosition;
        // The panel reports a removal if its Update runs before the release; putting the item back
        // then counts as equipping it anew.
        var slot = inventory.FindSlotByIndex(x, y);
        if (slot != null && slot.equipmentPanel != null && slot.equipmentPanel.equipedItem != null)
            slot.equipmentPanel.equipedItem = null;
        // True marks the cells as free, so the entry may be released on a footprint that overlaps
        // its old one.
        inventory.MarkSlots(x, y, width, height, true);
        m_rect.SetAsLastSibling();
        if (image != null) image.color = new Color(1f, 1f, 1f, 0.5f);
        InventoryItemDragging.Current = this;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (inventory == null) return;
        Cursor.visible = false;
        // Kept so that Update can go on easing towards the pointer in frames without a drag event.
        dragEventData = eventData;
        drag = true;
        var under = eventData.pointerCurrentRaycast.gameObject;
        if (under == null) return;

        // The colours are a hint only; OnEndDrag decides afresh. Over an entry with the same id,
        // its own footprint is coloured as a stack target, without looking at the stack sizes.
        var otherEntry = under.GetComponent<InventoryItem>();
        var cell = under.GetComponent<GridSlot>();
        if (otherEntry != null && cell == null)
        {
            inventory.DrawRegularSlotsColors();
            if (otherEntry.item != null && item != null && otherEntry.item.id == item.id)
                inventory.DrawColorForStackableHoveredSlots(otherEntry.x, otherEntry.y, otherEntry.width, otherEntry.height);
            else if (otherEntry.x <= x && otherEntry.y <= y)
                inventory.DrawColorsForHoveredSlots(otherEntry.x, otherEntry.y, width, height);
            else
                inventory.DrawColorsForHoveredSlots(otherEntry.x, otherEntry.y, otherEntry.width, otherEntry.height);
        }
        else if (cell != null && otherEntry == null)
        {
            if (hoveredSlot != cell)
            {
                // The first event over a new cell only remembers it, so a quick sweep does not flicker.
                hoveredSlot = cell;
                return;
            }
            inventory.DrawRegularSlotsColors();
            var (cx, cy) = CalculateShiftedAxes();
            inventory.DrawColorsForHoveredSlots(cx, cy, width, height);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (inventory == null || item == null) return;
        if (image != null)
        {
            image.color = Color.White;
            image.raycastTarget = true;
        }
        Cursor.visible = true;
        drag = false;
        if (InventoryItemDragging.Current == this) InventoryItemDragging.Current = null;
        inventory.DrawRegularSlotsColors();

        var under = eventData.pointerCurrentRaycast.gameObject;
        // With dragItemOutsideToDrop off, a release over nothing falls through to the return at
        // the end.
        if (under == null && inventory.dragItemOutsideToDrop)
        {
            inventory.DropItem(this);
            return;
        }

        if (under != null)
        {
            var other = under.GetComponent<InventoryItem>();
            // Stacks merge whole or not at all: with a maximum of 10, 7 + 3 merges, while 8 + 3
            // sends the entry back. The cells need no freeing here, since OnBeginDrag did that.
            if (item.stackable && other != null && other != this && other.item != null && other.item.id == item.id
                && other.item.stackSize + item.stackSize <= item.maxStackSize)
            {
                if (SoundManager.Live(ref soundManager) is { } sounds) sounds.Click();
                other.item.stackSize += item.stackSize;
                inventory.RemoveItem(this);
                return;
            }

            var cell = under.GetComponent<GridSlot>();
            if (cell != null && other == null)
            {
                // Set again because CalculateShiftedAxes reads it, and the release may come over a
                // cell that no drag event has recorded.
                hoveredSlot = cell;
                var (cx, cy) = CalculateShiftedAxes();
                if (inventory.CheckFreeSpaceAtSlot(cx, cy, width, height) != null && cell.free)
                {
                    if (cell.equipmentPanel == null)
                    {
                        MoveTo(cell, cx, cy);
                        myEquipmentPanel = null;
                        inventory.MarkSlots(cx, cy, width, height, false);
                        return;
                    }
                    // A type that differs from the panel's falls through to the return below, even
                    // if the space is free.
                    if (cell.equipmentPanel.allowedItemType == item.type)
                    {
                        MoveTo(cell, cx, cy);
                        cell.equipmentPanel.equipedItem = item;
                        myEquipmentPanel = cell.equipmentPanel;
                        inventory.MarkSlots(cx, cy, width, height, false);
                        return;
                    }
                }
            }
        }

        // Fits nowhere: back to where it was, into its panel again if it came from one. The entry was lifted onto
        // the inventory for the drag, so it returns under its own cell's parent, or the old position would be read
        // against the wrong rectangle.
        var home = inventory.FindSlotByIndex(x, y);
        if (home != null)
        {
            transform.SetParent(home.transform.parent, true);
            finalPosition = home.Rect.anchoredPosition;
        }
        else finalPosition = lastPosition;
        // Undoes what OnBeginDrag cleared: the panel holds the item again, and the old cells are
        // marked as taken.
        if (myEquipmentPanel != null) myEquipmentPanel.equipedItem = item;
        inventory.MarkSlots(x, y, width, height, false);
    }

    /// <summary>
    /// Changes parent, target position and index but not the cells' state, so the caller marks the
    /// new footprint afterwards. The hovered cell supplies the parent, and its position stands in
    /// if no cell has the index (cx, cy).
    /// </summary>
    private void MoveTo(GridSlot cell, int cx, int cy)
    {
        if (inventory == null) return;
        var target = inventory.FindSlotByIndex(cx, cy) ?? cell;
        var parent = cell.transform.parent;
        transform.SetParent(parent, true);
        finalPosition = target.Rect.anchoredPosition;
        x = cx;
        y = cy;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
    }

    public void OnPointerExit(PointerEventData eventData)
    {
    }

    public void ShowTooltip()
    {
    }
}
