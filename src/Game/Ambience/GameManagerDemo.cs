using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Ambience;

/// <summary>T reloads the running level (a test level's quick restart).</summary>
public sealed class GameManagerDemo : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.T)) SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }
}
