using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>What the use cursor says over this usable object ("Call the helicopter") instead of the plain "Use".</summary>
public class UseCaption : Component
{
    public string caption = "Use";
}
