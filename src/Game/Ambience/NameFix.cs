using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Renames its object to "GamePrefab" when created, for code that finds it by that name.</summary>
public sealed class NameFix : Behaviour
{
    public override void Awake() => gameObject.name = "GamePrefab";
}
