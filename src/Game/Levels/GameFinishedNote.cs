using Greyzone.Engine.Core;

namespace Greyzone.Game.Levels;

/// <summary>A note on the selection screen shown only once the last level has been left ("levelAt" past it).</summary>
public class GameFinishedNote : Behaviour
{
    public int lastLevel = 3;

    public override void Start() => gameObject.SetActive(Engine.Storage.Prefs.GetInt(LevelProgress.LevelAtKey, 0) > lastLevel);
}
