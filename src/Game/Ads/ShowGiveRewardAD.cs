using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Ads;

/// <summary>
/// Shows the rewarded ad through the ad manager and hands out what it earns: with <see cref="RewardNumber"/> 1 the
/// revive, with 2 <see cref="OnGiveReward"/> (only with a network). Giving up reloads the level, from its slot when it has one.
/// </summary>
public class ShowGiveRewardAD : Behaviour
{
    public static ShowGiveRewardAD? ShowGiveRewardADComponent;

    static ShowGiveRewardAD() => SharedStatics.Register(nameof(ShowGiveRewardAD), () => ShowGiveRewardADComponent = null);

    public EventList OnGiveReward = new();
    public int RewardNumber = 1;

    public override void Awake()
    {
        if (!ShowGiveRewardADComponent) ShowGiveRewardADComponent = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(ShowGiveRewardADComponent, this)) ShowGiveRewardADComponent = null;
    }

    public void ShowReward()
    {
        var ads = AdManager.AdManagerComponent;
        if (ads) ads!.ShowRewardedAd();
    }

    public void GiveReward()
    {
        if (RewardNumber == 1)
        {
            var revive = PlayerRevive.PlayerReviveComponent;
            if (revive) revive!.Revive();
        }
        if (RewardNumber == 2 && Application.internetReachability != NetworkReachability.NotReachable) OnGiveReward.Invoke();
        var ads = AdManager.AdManagerComponent;
        if (ads && !ads!.RewardAdWait)
        {
            ads.LoadRewardedAd();
            ads.RewardAdWait = true;
        }
    }

    public void RewardValue(int NewRewardNumber) => RewardNumber = NewRewardNumber;

    public void CancelReward()
    {
        int scene = GetSceneNumber();
        if (LevelLoading.HasSlot(scene) && LevelLoading.LoadFromSlot(scene)) return;
        Engine.Scenes.SceneManager.LoadScene(Engine.Scenes.SceneManager.GetActiveScene().name);
    }

    public int GetSceneNumber() => LevelLoading.CurrentBuildIndex;
}
