namespace Greyzone.Engine.Animation;

public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's pose replaces the layers below it, by its weight, on the joints it animates.</summary>
    Override,
    /// <summary>The layer's pose is added on top of the layers below it, scaled by its weight.</summary>
    Additive,
}
