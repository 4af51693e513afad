namespace Greyzone.Engine.Controls;

/// <summary>Fills each frame's input: the window's keyboard, mouse and touch, or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame; <paramref name="frame"/> is that frame's number (from 1).</summary>
    void Poll(int frame, InputFrame into);
}
