using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;

namespace Greyzone.Engine.Scenes;

/// <summary>Invokes a bound event list when a key goes down.</summary>
public sealed class KeyEvent : Behaviour
{
    public KeyCode key = KeyCode.Space;
    public EventList onPressed = new();

    public override void Update()
    {
        if (Greyzone.Engine.Controls.Input.GetKeyDown(key)) onPressed.Invoke();
    }
}
