namespace Greyzone.Engine.Core;

/// <summary>
/// An engine-wide service of one world (input, physics, animation, audio, UI events, scene loading),
/// called at fixed points of every frame. Systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Once, when the system joins its world.</summary>
    public virtual void Initialize() { }

    /// <summary>Start of a frame, after posted work ran and before any tick (input polling, UI events).</summary>
    public virtual void FrameStart() { }

    /// <summary>After the FixedUpdate of every behaviour, once per fixed step (physics, triggers).</summary>
    public virtual void FixedStep() { }

    /// <summary>After Update, routines and delayed calls (animation).</summary>
    public virtual void AfterUpdate() { }

    /// <summary>After every LateUpdate (audio mixing, camera-dependent work).</summary>
    public virtual void AfterLateUpdate() { }

    /// <summary>At the very end of a frame, after destroyed objects are gone (scene loads).</summary>
    public virtual void EndOfFrame() { }

    /// <summary>When the world shuts down.</summary>
    public virtual void Shutdown() { }
}
