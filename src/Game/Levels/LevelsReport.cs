using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Levels;

/// <summary>The level flow's part of a run's report: "levelAt", the selection screen's buttons, the portal's state.</summary>
public static class LevelsReport
{
    private static bool _registered;

    // The report's providers are cleared for a new session, so the levels register again in it.
    static LevelsReport() => SharedStatics.Register(nameof(LevelsReport), () => _registered = false);

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register("levels", Collect);
    }

    public static object Collect()
    {
        var selection = EngineObject.FindObjectOfType<LevelSelection>();
        var buttons = new List<object>();
        if (selection != null)
        {
            foreach (var button in selection.lvlButtons)
            {
                if (!button) continue;
                var label = button!.GetComponentInChildren<Text>(true);
                buttons.Add(new { label = label?.text ?? button.name, interactable = button.interactable });
            }
        }
        var portal = ScenePortalMoveToNextLevel.SPMTNL;
        return new
        {
            levelAt = Engine.Storage.Prefs.GetInt(LevelProgress.LevelAtKey, 0),
            buttons,
            portal = portal ? new { destination = portal!.SceneRequest, loading = portal.isLoadingScene } : null,
        };
    }
}
