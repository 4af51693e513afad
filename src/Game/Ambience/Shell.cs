using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>A spent shell casing's marker: its presence is what matters; it does nothing itself.</summary>
public sealed class Shell : Behaviour
{
    public override void OnEnable() { }

    public void ChangeLayer() { }
}
