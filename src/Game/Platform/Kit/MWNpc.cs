using Greyzone.Engine.Core;

namespace Mossward;

/// <summary>The kit's human NPC (a guard).</summary>
public class MWNpc : Behaviour
{
    public int faction = 2;
    public string databaseName = "";
    public Vector3 lookAtTarget;
}
