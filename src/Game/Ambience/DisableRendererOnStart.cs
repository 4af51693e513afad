using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Ambience;

/// <summary>Hides its object's mesh when the level starts (a trigger or marker that is visible in the editor).</summary>
public sealed class DisableRendererOnStart : Behaviour
{
    public override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.enabled = false;
    }
}
