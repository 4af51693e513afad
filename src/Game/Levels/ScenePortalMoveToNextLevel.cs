using System.Collections;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Levels;

/// <summary>
/// A scene portal: used once, it raises "levelAt" to the level after its own, shows the interstitial, and a
/// second later loads its destination scene with the player placed at the named spawn point.
/// </summary>
public class ScenePortalMoveToNextLevel : Behaviour, ITriggerEnterHandler
{
    /// <summary>The running level's first portal.</summary>
    public static ScenePortalMoveToNextLevel? SPMTNL;

    static ScenePortalMoveToNextLevel() => SharedStatics.Register(nameof(ScenePortalMoveToNextLevel), () => SPMTNL = null);

    [SerializeField] private string m_requiredTag = Tags.Player;
    [SerializeField] private string m_destinationSceneName = "";
    [SerializeField] private string m_spawnpointNameInDestinationScene = "FPS Player";
    [SerializeField] private EventList m_onUsePortal = new();
    [SerializeField] private bool m_isLoadingScene;

    public int nextSceneLoad;

    public string requiredTag { get => m_requiredTag; set => m_requiredTag = value; }
    public string destinationSceneName { get => m_destinationSceneName; set => m_destinationSceneName = value; }
    public string spawnpointNameInDestinationScene { get => m_spawnpointNameInDestinationScene; set => m_spawnpointNameInDestinationScene = value; }
    public bool isLoadingScene { get => m_isLoadingScene; set => m_isLoadingScene = value; }
    public EventList onUsePortal => m_onUsePortal;

    public override void Awake()
    {
        LevelsReport.EnsureRegistered();
        if (!SPMTNL) SPMTNL = this;
    }

    public override void Start()
    {
        nextSceneLoad = LevelLoading.CurrentBuildIndex + 1;
        Prefs.SetInt(LevelProgress.SceneToLoadKey, nextSceneLoad);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(m_requiredTag)) UsePortal();
    }

    public virtual void UsePortal()
    {
        if (m_isLoadingScene) return;
        m_isLoadingScene = true;
        m_onUsePortal.Invoke();
        MoveToNextLevel();
        StartCoroutine(LoadNextLevel());
    }

    /// <summary>Raises "levelAt" and shows the interstitial; loads nothing itself.</summary>
    public void MoveToNextLevel()
    {
        LevelProgress.Raise(nextSceneLoad);
        LevelProgress.ShowInterstitial();
    }

    public IEnumerator LoadNextLevel()
    {
        yield return new WaitForSeconds(1f);
        LoadScene();
    }

    /// <summary>The request handed to the save-slot package: the scene alone, or "scene@spawnpoint".</summary>
    public string SceneRequest => string.IsNullOrEmpty(m_spawnpointNameInDestinationScene)
        ? m_destinationSceneName
        : m_destinationSceneName + "@" + m_spawnpointNameInDestinationScene;

    protected void LoadScene() => LevelLoading.LoadSceneAt(SceneRequest);
}
