using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class DontDestroyInstance : Behaviour
{
    public override void Awake() => DontDestroyOnLoad(gameObject);
}
