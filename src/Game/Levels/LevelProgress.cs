using Greyzone.Engine.Storage;
using Greyzone.Game.Ads;

namespace Greyzone.Game.Levels;

/// <summary>The unlock counter in the preferences store, and the interstitial every exit asks for.</summary>
public static class LevelProgress
{
    public const string LevelAtKey = "levelAt";
    public const string SceneToLoadKey = "SceneToLoad";

    /// <summary>The highest unlocked level as the selection screen sees it: level 1 on a fresh install.</summary>
    public static int UnlockedLevel => Prefs.GetInt(LevelAtKey, 1);

    /// <summary>Stores <paramref name="level"/> as the highest unlocked level when it is higher; never lowers it.</summary>
    public static void Raise(int level)
    {
        if (level > Prefs.GetInt(LevelAtKey, 0)) Prefs.SetInt(LevelAtKey, level);
    }

    /// <summary>Shows the interstitial when there is an ad manager; without one the step is skipped.</summary>
    public static void ShowInterstitial()
    {
        var ads = AdManager.AdManagerComponent;
        if (ads) ads!.ShowInterstitial();
    }
}
