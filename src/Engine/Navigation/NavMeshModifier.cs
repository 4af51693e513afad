using Greyzone.Engine.Core;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// Marks an object (and everything under it) as not level geometry for baking: props that get picked up
/// or pushed about, decoration the agents should walk through. Objects carrying an agent are left out
/// without one.
/// </summary>
public sealed class NavMeshModifier : Behaviour
{
    public bool ignoreFromBuild = true;
}
