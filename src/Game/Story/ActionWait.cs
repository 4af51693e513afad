using System.Globalization;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Story;

/// <summary>
/// A busy moment (forcing a gate, wiring a radio): while <see cref="actionTimer"/> counts down, the busy panel
/// shows the label with the seconds left, and the player stays still, unarmed and out of the inventory. Once it
/// has run out the panel goes and movement is allowed again.
/// </summary>
public class ActionWait : Behaviour
{
    public float actionTimer;
    public string actionText = "";
    public Text? ActionTextUI;
    public GameObject? ActionPanelUI;
    public AudioSource? audioSource;
    public WeaponManager? weaponManager;

    private int _shownCount = int.MinValue;
    private string? _shown;

    public override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        weaponManager = FindObjectOfType<WeaponManager>();
    }

    public override void Update()
    {
        actionTimer -= Time.deltaTime;
        if (actionTimer >= 0f)
        {
            if (ActionPanelUI != null && !ActionPanelUI.activeSelf) ActionPanelUI.SetActive(true);
            if (actionTimer > 0f)
            {
                int n = (int)actionTimer + 1;
                // The line changes once a second; the frames between reuse it.
                if (_shownCount != n || _shown == null)
                {
                    _shown = actionText + " :" + n.ToString(CultureInfo.InvariantCulture);
                    _shownCount = n;
                }
                Log.Info(_shown);
                if (ActionTextUI != null) ActionTextUI.text = _shown;
            }
            if (weaponManager != null) weaponManager.HideWeapon();
            MWPlayerController.canMove = false;
            InventoryManager.showInventory = false;
        }
        else
        {
            if (ActionPanelUI != null && ActionPanelUI.activeInHierarchy) ActionPanelUI.SetActive(false);
            if (!MWPlayerController.canMove) MWPlayerController.canMove = true;
        }
    }
}
