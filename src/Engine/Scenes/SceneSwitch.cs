using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>Loads another scene of the build when told to (a menu item, a key, a timed event).</summary>
public sealed class SceneSwitch : Behaviour
{
    public int buildIndex = 1;
    /// <summary>When set, the scene of that name is loaded instead of <see cref="buildIndex"/>.</summary>
    public string sceneName = "";

    public void Load()
    {
        if (sceneName.Length > 0) SceneManager.LoadScene(sceneName);
        else SceneManager.LoadScene(buildIndex);
    }

    public void Load(int index) => SceneManager.LoadScene(index);
}
