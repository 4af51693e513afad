using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Levels;

/// <summary>A plain exit volume: the player walking into it moves on to the next level.</summary>
public class MoveToNextLevel : NextLevelExit, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) Leave();
    }
}
