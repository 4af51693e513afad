namespace Greyzone.Engine.Core;

/// <summary>A value that copies itself when its scene object is copied, remapping the objects it refers to.</summary>
public interface ICopyable
{
    object CopyWith(Func<EngineObject, EngineObject> remap);
}
