using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Story;

/// <summary>The messages key (F1 unless rebound) shows and hides the text on this object.</summary>
public class HideMessage : Behaviour
{
    public bool visible = true;
    public Text? text;

    public override void Start() => text = GetComponent<Text>();

    public override void Update()
    {
        if (Input.GetKeyDown(InputManager.Key("Messages"))) visible = !visible;
        if (text != null) text.color = visible ? new Color(1f, 1f, 1f, 1f) : new Color(0f, 0f, 0f, 0f);
    }
}
