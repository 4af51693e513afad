using Greyzone.Engine.Core;
using Greyzone.Engine.Input;

namespace Greyzone.Engine.Scenes;

/// <summary>Invokes a bound event list when a key goes down.</summary>
public sealed class KeyEvent : Behaviour
{
    public KeyCode key = KeyCode.Space;
    public EventList onPressed = new();

    public override void Update()
    {
        if (Input.Input.GetKeyDown(key)) onPressed.Invoke();
    }
}
