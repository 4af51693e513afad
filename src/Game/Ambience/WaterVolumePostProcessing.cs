using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Game.Ambience;

/// <summary>The two looks of a water volume's view: the level's own, and the one under water.</summary>
public sealed class WaterVolumePostProcessing : Behaviour
{
    public PostProcessVolume? postProcessVolume;
    public PostProcessProfile? standard = PostProcessProfile.Normal();
    public PostProcessProfile? water = PostProcessProfile.Underwater();
}
