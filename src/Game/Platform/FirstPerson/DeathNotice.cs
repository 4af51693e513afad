using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// "You died" across the middle of the screen for a moment after the player's death, drawn above the fade to black
/// so it reads as the screen darkens. It fades in quickly and out again before a revive offer comes up, and goes
/// when the player lives again.
/// </summary>
public class DeathNotice : Behaviour
{
    public const string Caption = "You died";

    public float seconds = 1.9f;
    public float fadeIn = 0.2f;
    public float fadeOut = 0.35f;

    private Text? _text;
    private float _age = float.MaxValue;

    public bool showing => _age < seconds;

    /// <summary>Shows the notice (made on first use, above every other canvas of the level).</summary>
    public static DeathNotice Show()
    {
        var notice = FindObjectOfType<DeathNotice>(true);
        if (notice == null)
        {
            var canvas = UiFactory.Canvas("Death Notice", 1100);
            notice = canvas.gameObject.AddComponent<DeathNotice>();
            var rt = UiFactory.Rect("Caption", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 120f));
            rt.pivot = new Vector2(0.5f, 0.5f);
            notice._text = UiFactory.Text(rt, Caption, 72, new Color(0.85f, 0.12f, 0.1f, 0f), TextAnchor.MiddleCenter);
        }
        notice.gameObject.SetActive(true);
        notice._age = 0f;
        notice.Pose();
        return notice;
    }

    /// <summary>Takes the notice away at once (the player lives again).</summary>
    public static void Hide()
    {
        var notice = FindObjectOfType<DeathNotice>();
        if (notice == null) return;
        notice._age = float.MaxValue;
        notice.gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (_age >= seconds) return;
        // Real time: a death may come with the clock slowed or stopped.
        _age += Time.unscaledDeltaTime;
        if (_age >= seconds)
        {
            gameObject.SetActive(false);
            return;
        }
        Pose();
    }

    private void Pose()
    {
        if (_text == null) return;
        float a = MathUtil.Clamp01(_age / MathF.Max(0.01f, fadeIn)) * MathUtil.Clamp01((seconds - _age) / MathF.Max(0.01f, fadeOut));
        _text.color = new Color(0.85f, 0.12f, 0.1f, a);
    }
}
