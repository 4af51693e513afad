using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Levels;

/// <summary>A plain exit volume that can also be taken from a bound event list.</summary>
public class MoveToNextLevelOnTriggerOnVoid : NextLevelExit, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) MoveToNextLevel();
    }

    public void MoveToNextLevel() => Leave();
}
