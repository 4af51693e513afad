using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Mossward;

namespace Greyzone.Game.Inventory;

/// <summary>
/// Opens and closes the inventory screen. <see cref="showInventory"/> says whether the screen should be shown —
/// the inventory key, Escape, an on-screen button, a loot box or a story action may change it — and every frame
/// the screen, the cursor and the touch look panel are brought in line with it. The loot panel shows in loot mode only.
/// </summary>
public class InventoryManager : Behaviour
{
    public enum ActiveMode
    {
        loot = 0,
        inventory = 1,
    }

    public ActiveMode mode = ActiveMode.inventory;
    public Canvas? canvas;
    /// <summary>True while the inventory screen should be shown; the player's look, movement and weapons stop then.</summary>
    public static bool showInventory;
    static InventoryManager() => SharedStatics.Register(nameof(InventoryManager), () => showInventory = false);
    public bool isOpen;
    public bool lookCursorWhenInventoryOff = true;
    public OnInventoryOpen OnOpen = new();
    public OnInventoryClose OnClose = new();
    public MWInventory? inventory;
    public InputManager? inputManager;
    public PickupItem? pickupItem;
    public SoundManager? soundManager;
    public GameObject? mobileLookPanel;

    public override void OnEnable()
    {
        if (canvas == null) canvas = GetComponent<Canvas>();
        if (inventory == null) inventory = FindObjectOfType<MWInventory>(true);
        InventoryClose();
    }

    public override void Start()
    {
        if (pickupItem == null) pickupItem = FindObjectOfType<PickupItem>(true);
        if (soundManager == null) soundManager = SoundManager.Find();
        showInventory = false;
        isOpen = false;
        InventoryClose();
        if (canvas != null) canvas.enabled = false;
        if (inputManager == null) inputManager = FindObjectOfType<InputManager>(true);
        Cursor.visible = false;
        Cursor.lockState = CursorLockMode.Confined;
    }

    public override void Update()
    {
        var stack = ScreenStack.Current;
        // Escape belongs to the topmost screen: only while the inventory is on top does it close it.
        if (showInventory && (stack == null ? Input.GetKeyDown(KeyCode.Escape) : stack.TakeEscape(this)))
        {
            mode = ActiveMode.inventory;
            showInventory = false;
        }
        // Under another screen (the pause menu, an advertisement) the inventory key waits its turn.
        bool keyFree = stack == null || stack.Top == null || ReferenceEquals(stack.Top, this);
        if (keyFree && Input.GetKeyDown(InventoryKey()))
        {
            bool wasShown = showInventory;
            showInventory = !showInventory;
            if (!wasShown && SoundManager.Live(ref soundManager) is { } sounds) sounds.InventoryOpen();
        }
        if (showInventory) InventoryOpen();
        else
        {
            mode = ActiveMode.inventory;
            InventoryClose();
        }
        var loot = inventory != null ? inventory.lootPanel : null;
        if (loot != null)
        {
            bool want = mode == ActiveMode.loot;
            if (loot.gameObject.activeSelf != want) loot.gameObject.SetActive(want);
        }
    }

    // The level's input settings give the key; a level without them uses the player's binding or the usual key.
    private KeyCode _fallbackKey = KeyCode.None;

    private KeyCode InventoryKey()
    {
        if (InputManager.Live(ref inputManager) is { } settings) return settings.KeyOf("Inventory");
        if (_fallbackKey == KeyCode.None) _fallbackKey = InputManager.Key("Inventory");
        return _fallbackKey;
    }

    public void InventoryOpen()
    {
        if (isOpen) return;
        bool touch = InputManager.useMobileInput;
        ScreenStack.Current?.Open(this, pauses: false, freesCursor: !touch);
        if (!touch)
        {
            Cursor.visible = true;
            Cursor.lockState = CursorLockMode.None;
        }
        else if (mobileLookPanel != null) mobileLookPanel.SetActive(false);
        if (canvas != null) canvas.enabled = true;
        OnOpen.Invoke();
        isOpen = true;
    }

    public void InventoryClose()
    {
        if (!isOpen) return;
        var stack = ScreenStack.Current;
        stack?.Close(this);
        bool playOnTop = stack == null || stack.PlayHasControl;
        if (!InputManager.useMobileInput)
        {
            // A screen still open above play keeps the cursor it needs.
            if (playOnTop)
            {
                Cursor.visible = false;
                Cursor.lockState = CursorLockMode.Locked;
            }
        }
        else if (mobileLookPanel != null) mobileLookPanel.SetActive(true);
        if (canvas != null) canvas.enabled = false;
        if (inventory != null && inventory.inventoryInteractionPanel != null) inventory.inventoryInteractionPanel.gameObject.SetActive(false);
        Tooltip.showTooltip = false;
        OnClose.Invoke();
        isOpen = false;
    }

    /// <summary>Bound to the on-screen inventory button.</summary>
    public void MobileToggle() => showInventory = !showInventory;
}
