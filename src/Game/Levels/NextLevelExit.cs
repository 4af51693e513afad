using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Levels;

/// <summary>
/// What the plain exits share: the next level is the running one's build index + 1, and leaving loads it fresh,
/// raises "levelAt" to it and shows the interstitial — every time, with no guard against a second entry.
/// </summary>
public abstract class NextLevelExit : Behaviour
{
    public int nextSceneLoad;

    public override void Awake() => LevelsReport.EnsureRegistered();

    public override void Start() => nextSceneLoad = LevelLoading.CurrentBuildIndex + 1;

    protected void Leave()
    {
        LevelLoading.LoadFresh(nextSceneLoad);
        LevelProgress.Raise(nextSceneLoad);
        LevelProgress.ShowInterstitial();
    }
}
