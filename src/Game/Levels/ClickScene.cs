using Greyzone.Engine.Core;

namespace Greyzone.Game.Levels;

/// <summary>A level button without an advertisement: resumes the level from its save slot when it has one, else starts it fresh.</summary>
public class ClickScene : Behaviour
{
    /// <summary>Shown when the load begins; may be empty.</summary>
    public GameObject? Loading;
    public EventList OnClickScene = new();

    public void LoadSceneOnClick(int sceneNo) => LevelEntry.Begin(Loading, OnClickScene, sceneNo);
}
