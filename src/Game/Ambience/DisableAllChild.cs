using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Switches off every direct child when the level starts.</summary>
public sealed class DisableAllChild : Behaviour
{
    public override void Start()
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
    }
}
