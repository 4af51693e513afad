using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Inventory;

/// <summary>
/// One cell of the inventory. Main-grid cells count from (0, 0), loot cells from (9000, 9000) and the cells of
/// equipment panel p from (100·p + 100, 100·p + 100); the image's colour shows whether the cell is taken.
/// </summary>
public class GridSlot : Behaviour
{
    public bool free = true;
    public int x;
    public int y;
    public Image? image;
    public EquipmentPanel? equipmentPanel;
    public bool isLoot;

    public override void OnEnable()
    {
        if (image == null) image = GetComponent<Image>();
    }

    /// <summary>A main-grid cell: neither loot nor part of an equipment panel.</summary>
    public bool IsMainGrid => !isLoot && equipmentPanel == null;

    public RectTransform Rect => RectTransform.Of(gameObject);

    public void Paint(Color color)
    {
        if (image == null) image = GetComponent<Image>();
        if (image != null) image.color = color;
    }
}
