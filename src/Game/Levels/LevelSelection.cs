using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Levels;

/// <summary>
/// The level-selection screen: button i stands for level i + 1 and stays open only up to the stored
/// "levelAt" (level 1 on a fresh install). What each button loads is the argument of its click handler.
/// </summary>
public class LevelSelection : Behaviour
{
    public Button?[] lvlButtons = Array.Empty<Button?>();

    public override void Awake() => LevelsReport.EnsureRegistered();

    public override void Start()
    {
        Application.targetFrameRate = 60;
        int levelAt = LevelProgress.UnlockedLevel;
        for (int i = 0; i < lvlButtons.Length; i++)
        {
            var button = lvlButtons[i];
            if (i + 1 > levelAt && button) button!.interactable = false;
        }
    }
}
