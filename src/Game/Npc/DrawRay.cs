using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Npc;

/// <summary>Shows where an object points: a 100 m ray along its forward axis on the debug overlay.</summary>
public class DrawRay : Behaviour
{
    private static readonly Color RayColor = new(0.3f, 0.8f, 1f);

    public override void Update() => DebugDraw.Ray(transform.position, transform.forward * 100f, RayColor);
}
