using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Levels;

/// <summary>The menu's demo-level and quit buttons.</summary>
public class MainMenuMossward : Behaviour
{
    /// <summary>Build index of the level the demo button starts (fresh, never from a slot).</summary>
    public int demoLevelId = 1;

    public void LoadDemoLevel() => LevelLoading.LoadFresh(demoLevelId);

    public void Quit() => Application.Quit();
}
