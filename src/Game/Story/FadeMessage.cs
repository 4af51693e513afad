using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Story;

/// <summary>
/// Fades out whatever message is written into the shared message text and then clears it, so a message only
/// has to be written: it vanishes within 1 / <see cref="fadeSpeed"/> seconds.
/// </summary>
public class FadeMessage : Behaviour
{
    public static Text? _text;
    public float fadeSpeed = 3f;
    public float decrease = 1f;

    static FadeMessage() => SharedStatics.Register(nameof(FadeMessage), () => _text = null);

    public override void OnEnable() => _text = GetComponent<Text>();

    public override void Update()
    {
        var text = _text;
        if (text == null || text.IsDestroyed) return;
        if (text.text.Length == 0) return;
        decrease -= Time.deltaTime * fadeSpeed;
        text.color = new Color(1f, 1f, 1f, decrease);
        if (text.color.a <= 0f)
        {
            decrease = 1f;
            text.color = new Color(1f, 1f, 1f, 1f);
            text.text = "";
        }
    }

    /// <summary>Writes a message into the shared text; it fades from where any message before it had got to.</summary>
    public static void Show(string message)
    {
        if (_text != null && !_text.IsDestroyed) _text.text = message ?? "";
    }
}
