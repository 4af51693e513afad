using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>For event lists: puts one object where another is, facing the same way.</summary>
public sealed class TeleportOrMoveObject : Behaviour
{
    public GameObject? objectToMove;
    public GameObject? objectTarget;

    public void MoveObject()
    {
        if (objectToMove == null || objectTarget == null) return;
        objectToMove.transform.position = objectTarget.transform.position;
        objectToMove.transform.rotation = objectTarget.transform.rotation;
    }
}
