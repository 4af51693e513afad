using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The level's pause menu. Escape during play (when no other screen owns it) shows it and stops the clock;
/// Escape or Resume gives play back. Options opens the options screen over it, Main menu goes back to the
/// level-selection screen (build index 0), Quit ends the game.
/// </summary>
public class PauseMenu : Behaviour
{
    public const string ObjectName = "Pause Menu";
    public const int SortingOrder = 270;

    private MenuPanel? _panel;
    private bool _inventoryWasShown;

    public bool isShown => _panel != null;
    public MenuPanel? Panel => _panel;

    public override void Awake()
    {
        OptionsApplier.Ensure();
        AmbienceReport.EnsureRegistered();
    }

    public override void Update()
    {
        var stack = ScreenStack.Current;
        if (stack == null) return;
        if (_panel == null)
        {
            // The Escape that closes the inventory is the inventory's, even when it closed earlier this frame.
            bool inventory = InventoryManager.showInventory || _inventoryWasShown;
            if (!inventory && stack.OwnsEscape(null) && stack.TakeEscape(null)) Show();
        }
        else if (stack.TakeEscape(this)) Resume();
    }

    public override void LateUpdate() => _inventoryWasShown = InventoryManager.showInventory;

    public void Show()
    {
        if (_panel != null) return;
        // Above the story's marker, objective and subtitles (up to 260), below the inventory (300) and the revive
        // offer: a menu over the game hides the play screen under its backdrop.
        _panel = MenuPanel.Create(ObjectName, "Paused", SortingOrder, new Vector2(420f, 300f), 1);
        _panel.owner = this;
        _panel.AddRow(0, "Resume", activate: Resume);
        _panel.AddRow(0, "Options", activate: () => OptionsScreen.Open());
        _panel.AddRow(0, "Main menu", activate: MainMenu);
        _panel.AddRow(0, "Quit", activate: Quit);
        _panel.SetHint("Esc to resume");
        _panel.FocusFirst();
        ScreenStack.Current?.Open(this, pauses: true);
    }

    public void Resume()
    {
        OptionsScreen.Current?.Close();
        if (_panel != null) Destroy(_panel.gameObject);
        _panel = null;
        ScreenStack.Current?.Close(this);
    }

    public void MainMenu()
    {
        Resume();
        SceneManager.LoadScene(0);
    }

    public void Quit()
    {
        Resume();
        Application.Quit();
    }

    public override void OnDestroy()
    {
        if (_panel != null && !_panel.IsDestroyed) Destroy(_panel.gameObject);
        _panel = null;
        ScreenStack.Current?.Close(this);
    }
}
