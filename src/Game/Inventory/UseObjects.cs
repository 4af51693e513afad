/*
 * Casts one short ray per frame from its own transform and sets the cursor, caption and use button
 * from the tag of what it hits. With keys, an item goes to MWInventory in the same frame as the
 * press, while a loot box gets only its caption, since PickupItem handles that key. With touch,
 * Pickup stores the target and hooks a listener to the button, and the later click acts on the
 * stored target. Awake and Start must have found the cursor, button and managers first; missing
 * ones are skipped by null checks.
 */
using Greyzone.Game.Platform;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Inventory;

/// <summary>
/// The look-at cursor on the player's camera: an item under the view shows its title and is picked up with the
/// use key (or the on-screen use button); a loot box shows "Inspect".
/// </summary>
public class UseObjects : Behaviour
{
    public const string CursorName = "UseCursor";
    public const string ButtonName = "UseButton";
    public const string InspectCaption = "Inspect";

    public float distance = 1.5f;
    public GameObject? use;
    public GameObject? useCursor;
    public Text? useText;
    public InputManager? input;
    public MWInventory? inventory;
    public Button? useButton;
    /// <summary>True while an item is under the view; the weapons hold fire then, so the use press is not a shot.</summary>
    public static bool useState;
    /// <summary>
    /// The flag is static and so belongs to no single instance; the registered action is what sets
    /// it back to false.
    /// </summary>
    static UseObjects() => SharedStatics.Register(nameof(UseObjects), () => useState = false);
    public WeaponManager? weaponManager;
    public SoundManager? soundManager;
    public PickupItem? pickupItem;

    public override void Awake()
    {
        var cursor = FindNamed(CursorName);
        if (cursor != null)
        {
            useCursor = cursor;
            // The text is taken from inside the cursor object, so hiding the cursor hides the
            // caption too.
            useText = cursor.GetComponentInChildren<Text>(true);
            cursor.SetActive(false);
        }
    }

    public override void Start()
    {
        if (inventory == null) inventory = FindObjectOfType<MWInventory>(true);
        if (input == null) input = FindObjectOfType<InputManager>(true);
        if (weaponManager == null) weaponManager = FindObjectOfType<WeaponManager>(true);
        if (soundManager == null) soundManager = SoundManager.Find();
        if (pickupItem == null) pickupItem = FindObjectOfType<PickupItem>(true);
        // The button is looked up only if mobile input is already on at this point; switching it
        // on later does not repeat the search.
        if (InputManager.useMobileInput)
        {
            var button = FindNamed(ButtonName);
            if (button != null)
            {
                useButton = button.GetComponent<Button>();
                button.SetActive(false);
            }
        }
    }

    // The player's cursor and button start hidden, which a plain find by name would not see.
    private GameObject? FindNamed(string objectName)
        => GameObject.Find(objectName) ?? transform.root.FindDeep(objectName)?.gameObject;

    public override void Update()
    {
        Pickup();
        // Must follow Pickup, which may have just shown the button for a target behind the open
        // inventory.
        if (InventoryManager.showInventory && InputManager.useMobileInput) ShowButton(false);
    }

    public void Pickup()
    {
        bool touch = InputManager.useMobileInput;
        if (!Physics.Raycast(transform.position, transform.forward, out var hit, distance) || hit.collider == null)
        {
            useState = false;
            ShowCursor(false);
            if (touch) ShowButton(false);
            SetCaption("");
            return;
        }
        var go = hit.collider.gameObject;
        if (go.CompareTag(GameTags.Item))
        {
            useState = true;
            use = go;
            ShowCursor(true);
            if (touch) ShowButton(true);
            var item = go.GetComponent<Item>();
            if (item == null) return;
            SetCaption(item.title);
            if (!touch)
            {
                if (UseKeyDown())
                {
                    // The sound is optional: without a live manager the item is still added.
                    if (SoundManager.Live(ref soundManager) is { } sounds) sounds.Pickup();
                    inventory?.AddItem(item);
                    use = null;
                }
                return;
            }
            // Nothing is picked up yet. PickUpTouched reads this field when the button is pressed,
            // so it is refreshed on each frame the item stays in view.
            _touchedItem = item;
            Listen(_pickupTouched ??= PickUpTouched);
            use = null;
            return;
        }
        if (go.CompareTag(GameTags.LootBox))
        {
            if (touch) ShowButton(true);
            ShowCursor(true);
            SetCaption(InspectCaption);
            if (touch)
            {
                _touchedBox = go.GetComponent<LootBox>();
                Listen(_inspectTouched ??= InspectTouched);
            }
            if (touch) use = null;
            return;
        }
        // Any other hit, such as a wall, ends the item state just as an empty ray does, so an item
        // behind it cannot be used.
        useState = false;
        use = null;
        ShowCursor(false);
        if (touch) ShowButton(false);
        SetCaption("");
    }

    // The use button carries exactly one listener added here; the delegates are made once, so looking around
    // with touch controls costs nothing per frame.
    private Item? _touchedItem;
    private LootBox? _touchedBox;
    private Action? _pickupTouched;
    private Action? _inspectTouched;

    /// <summary>
    /// Replaces the listener instead of adding to it, because Pickup calls this every frame in
    /// view. Without the removal, 60 frames on one item could leave 60 listeners, and a single
    /// press would call AddItem 60 times.
    /// </summary>
    private void Listen(Action listener)
    {
        if (useButton == null) return;
        useButton.onClick.RemoveAllListeners();
        useButton.onClick.AddListener(listener);
    }

    private void PickUpTouched()
    {
        if (inventory != null && _touchedItem != null) inventory.AddItem(_touchedItem);
    }

    /// <summary>
    /// Passes through PickupItem, so a touch inspection needs that component as well as a box.
    /// </summary>
    private void InspectTouched()
    {
        if (pickupItem != null && _touchedBox != null) pickupItem.InspectLootBox(_touchedBox);
    }

    private KeyCode _fallbackUse = KeyCode.None;

    /// <summary>
    /// Asks the live InputManager for the "Use" key on each call, so a changed binding counts at
    /// once. Without one, the key from InputManager.Key is kept in _fallbackUse, where KeyCode.None
    /// means not yet resolved and causes another lookup.
    /// </summary>
    private bool UseKeyDown()
    {
        if (InputManager.Live(ref input) is { } settings) return Input.GetKeyDown(settings.KeyOf("Use"));
        if (_fallbackUse == KeyCode.None) _fallbackUse = InputManager.Key("Use");
        return Input.GetKeyDown(_fallbackUse);
    }

    private void ShowCursor(bool show)
    {
        if (useCursor != null && useCursor.activeSelf != show) useCursor.SetActive(show);
    }

    private void ShowButton(bool show)
    {
        if (useButton != null && useButton.gameObject.activeSelf != show) useButton.gameObject.SetActive(show);
    }

    /// <summary>
    /// Writes only on a difference, as the show methods above do, because Pickup repeats the same
    /// request every frame.
    /// </summary>
    private void SetCaption(string caption)
    {
        if (useText != null && useText.text != caption) useText.text = caption;
    }
}
