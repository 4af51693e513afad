using Greyzone.Engine.Controls;

namespace Greyzone.Game.Tests.Creatures;

/// <summary>Input a test sets frame by frame: keys held now, and the presses and releases of the next frame.</summary>
internal sealed class KeyDriver : IInputSource
{
    public readonly HashSet<KeyCode> Held = new();
    private readonly HashSet<KeyCode> _pressed = new(), _released = new();

    public void Press(KeyCode key) { Held.Add(key); _pressed.Add(key); }
    public void Release(KeyCode key) { Held.Remove(key); _released.Add(key); }

    public void Poll(int frame, InputFrame into)
    {
        Array.Clear(into.Held);
        Array.Clear(into.Pressed);
        Array.Clear(into.Released);
        foreach (var k in Held) into.Held[(int)k] = true;
        foreach (var k in _pressed) into.Pressed[(int)k] = true;
        foreach (var k in _released) into.Released[(int)k] = true;
        _pressed.Clear();
        _released.Clear();
    }
}
