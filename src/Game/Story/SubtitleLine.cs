using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Story;

/// <summary>
/// How a subtitle line looks: the speaker's name over the words on a dark band at the bottom of the screen, in
/// the size the player chose in the options. The band grows with the words, so a long line wraps instead of
/// being cut off in a small window. Sits on the line's own object, beside its <see cref="SubtitlesSystem"/>.
/// </summary>
public class SubtitleLine : Behaviour
{
    public string speaker = "";
    public string line = "";
    public Color speakerColor = new(1f, 0.78f, 0.38f);
    public Color bandColor = new(0.02f, 0.02f, 0.03f, 0.72f);

    /// <summary>Canvas units of the words at each size (speaker names are a little smaller).</summary>
    public static int FontSizeOf(SubtitleSize size) => size switch
    {
        SubtitleSize.Small => 20,
        SubtitleSize.Large => 32,
        _ => 25,
    };

    private Text? _speaker;
    private Text? _words;
    private RectTransform? _rect;
    private int _appliedVersion = -1;
    private Vector2 _appliedCanvas;

    public Text? SpeakerText => _speaker;
    public Text? WordsText => _words;

    private static readonly List<SubtitleLine> ShownLines = new();

    static SubtitleLine() => SharedStatics.Register(nameof(SubtitleLine), ShownLines.Clear);

    /// <summary>The lines up on the screen now, so other screen elements can keep clear of their bands.</summary>
    public static IReadOnlyList<SubtitleLine> Shown => ShownLines;

    /// <summary>The band's rectangle in window pixels (origin top left), or none before it is laid out.</summary>
    public Rect? BandOnScreen => _rect != null && !IsDestroyed ? _rect.GetScreenRect() : null;

    public override void Awake()
    {
        _rect = RectTransform.Of(gameObject);
        _rect.anchorMin = new Vector2(0.5f, 0f);
        _rect.anchorMax = new Vector2(0.5f, 0f);
        _rect.pivot = new Vector2(0.5f, 0f);
        var band = gameObject.GetComponent<Image>() ?? gameObject.AddComponent<Image>();
        band.color = bandColor;
        band.raycastTarget = false;
        _speaker = UiFactory.Text(UiFactory.Rect("Speaker", transform, new Vector2(0f, 1f), Vector2.Zero, Vector2.One), speaker, 20, speakerColor, TextAnchor.UpperLeft);
        _words = UiFactory.Text(UiFactory.Rect("Words", transform, new Vector2(0f, 1f), Vector2.Zero, Vector2.One), line, 25, Color.White, TextAnchor.UpperLeft);
        Layout();
    }

    public override void OnEnable()
    {
        if (!ShownLines.Contains(this)) ShownLines.Add(this);
        Layout();
    }

    public override void OnDisable() => ShownLines.Remove(this);

    public override void OnDestroy() => ShownLines.Remove(this);

    public override void Update()
    {
        var canvas = CanvasSize();
        if (_appliedVersion != GameOptions.Current.Version || canvas != _appliedCanvas) Layout();
    }

    /// <summary>Sizes the texts and the band for the chosen size and the window as it is now.</summary>
    public void Layout()
    {
        if (_rect == null || _speaker == null || _words == null) return;
        var canvas = CanvasSize();
        _appliedCanvas = canvas;
        _appliedVersion = GameOptions.Current.Version;
        int size = FontSizeOf(GameOptions.Current.subtitleSize);
        const float pad = 14f;
        float width = MathF.Min(1100f, MathF.Max(200f, canvas.X - 60f));
        _speaker.text = speaker;
        _speaker.fontSize = (int)MathF.Round(size * 0.8f);
        _speaker.minimumPixelSize = 0f;
        _words.text = line;
        _words.fontSize = size;
        _words.wrapping = true;
        float inner = width - 2f * pad;
        var sr = _speaker.rectTransform;
        float speakerHeight = speaker.Length > 0 ? _speaker.fontSize * 1.3f : 0f;
        sr.anchoredPosition = new Vector2(pad, -pad * 0.7f);
        sr.sizeDelta = new Vector2(inner, speakerHeight);
        var wr = _words.rectTransform;
        wr.sizeDelta = new Vector2(inner, 10f);
        float wordsHeight = _words.preferredHeight + 4f;
        wr.anchoredPosition = new Vector2(pad, -pad * 0.7f - speakerHeight);
        wr.sizeDelta = new Vector2(inner, wordsHeight);
        _rect.sizeDelta = new Vector2(width, pad * 1.4f + speakerHeight + wordsHeight);
        // Above the health readout in the bottom corner.
        _rect.anchoredPosition = new Vector2(0f, MathF.Max(64f, canvas.Y * 0.09f));
    }

    private Vector2 CanvasSize()
    {
        var c = GetComponentInParent<Canvas>(true);
        while (c != null && !c.isRootCanvas) c = c.transform.parent?.gameObject.GetComponentInParent<Canvas>(true);
        return c != null ? c.CanvasSize : new Vector2(Screen.width, Screen.height);
    }
}
