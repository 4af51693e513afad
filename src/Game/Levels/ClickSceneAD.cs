using System.Collections;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Levels;

/// <summary>A level button that shows the interstitial first and loads the level half a second later.</summary>
public class ClickSceneAD : Behaviour
{
    public GameObject? Loading;
    public EventList OnClickScene = new();

    [SerializeField] private int SceneToLoad;

    public void LoadSceneOnClick(int sceneNo)
    {
        LevelProgress.ShowInterstitial();
        SceneToLoad = sceneNo;
        StartCoroutine(LoadScene());
    }

    public IEnumerator LoadScene()
    {
        yield return new WaitForSeconds(0.5f);
        LevelEntry.Begin(Loading, OnClickScene, SceneToLoad);
    }
}
