/*
 * Builds a menu screen in code and runs its keyboard focus. Create lays out the canvas, backdrop,
 * panel and text lines and works out the columns; AddRow then appends rows, wiring each one's
 * delegates to mouse buttons. Update turns key presses into focus moves or calls on the focused
 * row, then Refresh copies captions, values and highlight to the screen. Focus is an index into
 * one list shared by the columns, so keyboard order is the order in which rows were added.
 */
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Ambience;

/// <summary>
/// A menu screen drawn over whatever is behind it: a dimmed backdrop, a panel with a title, rows in one or two
/// columns and a note line at the bottom. Works by mouse (hover, click, the value arrows) and by keyboard alone:
/// Up/Down or Tab/Shift+Tab move, Left/Right change a value, Enter or Space activates. Sized in the canvas's
/// 1280×720 reference units, which fit 800×600 as well.
/// </summary>
public sealed class MenuPanel : Behaviour
{
    public const float RowHeight = 32f;
    public const int FontSize = 19;

    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.04f, 0.62f);
    private static readonly Color PanelColor = new(0.07f, 0.085f, 0.095f, 0.95f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.035f);
    private static readonly Color FocusColor = new(0.78f, 0.53f, 0.23f, 0.55f);
    private static readonly Color TextColor = new(0.9f, 0.9f, 0.86f);
    private static readonly Color DimText = new(0.72f, 0.74f, 0.7f);

    private readonly List<MenuRow> _rows = new();
    private RectTransform? _panel;
    private Text? _title;
    private Text? _note;
    private Text? _hint;
    private int _focus;
    private float[] _columnX = { 0f };
    private float _columnWidth;
    /// <summary>
    /// Rows already placed in each column, which is also the index of the next free slot there.
    /// </summary>
    private int[] _columnRows = { 0 };

    /// <summary>Off while a screen takes raw keys itself (a key being rebound).</summary>
    public bool keyboardEnabled = true;

    /// <summary>The screen this panel shows: its keys work only while that screen is the topmost one.</summary>
    public object? owner;

    /// <summary>
    /// Null when the index points at no row, as on a panel without rows, so key handling and
    /// callers need no range check of their own.
    /// </summary>
    public MenuRow? Focused => _focus >= 0 && _focus < _rows.Count ? _rows[_focus] : null;
    public IReadOnlyList<MenuRow> Rows => _rows;
    public string NoteText => _note?.text ?? "";

    /// <summary>Builds an empty screen (hidden until its owner shows it).</summary>
    public static MenuPanel Create(string name, string title, int sortingOrder, Vector2 size, int columns)
    {
        // The component sits on the canvas's own object, and its private parts are filled in here.
        // A MenuPanel added by other means has no panel, and AddRow would fail on it.
        var canvas = UiFactory.Canvas(name, sortingOrder);
        var go = canvas.gameObject;
        var panelComponent = go.AddComponent<MenuPanel>();
        var dim = UiFactory.Stretch("Backdrop", go.transform);
        UiFactory.Image(dim, Backdrop).raycastTarget = true; // the game behind does not take clicks
        var panel = UiFactory.Rect("Panel", go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiFactory.Image(panel, PanelColor, "rounded");
        var titleRt = UiFactory.Rect("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(size.X - 40f, 44f));
        panelComponent._title = UiFactory.Text(titleRt, title, 30, TextColor, TextAnchor.MiddleCenter);
        var noteRt = UiFactory.Rect("Note", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(size.X - 40f, 28f));
        panelComponent._note = UiFactory.Text(noteRt, "", 17, new Color(1f, 0.72f, 0.45f), TextAnchor.MiddleCenter);
        var hintRt = UiFactory.Rect("Hint", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(size.X - 40f, 24f));
        panelComponent._hint = UiFactory.Text(hintRt, "", 14, DimText, TextAnchor.MiddleCenter);
        panelComponent._panel = panel;
        float gap = 24f;
        // Columns share what is left after 24 units of margin on each side and the gaps between
        // them, so columns must be at least 1. A width of 720 with two columns gives (720 - 48 -
        // 24) / 2 = 324 each, starting at 24 and 372 and ending at 696, 24 short of the panel's
        // edge.
        panelComponent._columnWidth = (size.X - 48f - gap * (columns - 1)) / columns;
        panelComponent._columnX = new float[columns];
        panelComponent._columnRows = new int[columns];
        for (int c = 0; c < columns; c++) panelComponent._columnX[c] = 24f + c * (panelComponent._columnWidth + gap);
        return panelComponent;
    }

    public void SetHint(string text)
    {
        if (_hint != null) _hint.text = text;
    }

    public void SetNote(string text)
    {
        if (_note != null) _note.text = text;
    }

    /// <summary>Adds a row at the bottom of <paramref name="column"/>.</summary>
    public MenuRow AddRow(int column, string caption, Action? activate = null, Func<string>? value = null, Action<int>? adjust = null)
    {
        // An out-of-range column lands in the nearest one: 5 on a two-column panel becomes 1, and
        // -1 becomes 0.
        column = Math.Clamp(column, 0, _columnX.Length - 1);
        int index = _columnRows[column]++;
        // Slots are 36 units apart, the row height plus a gap of 4, starting 72 below the panel's
        // top to clear the title: offsets -72, -108, -144. Nothing checks the panel's height, so
        // the caller must make it tall enough for its rows.
        var rt = UiFactory.Rect(caption, _panel!.transform, new Vector2(0f, 1f), new Vector2(_columnX[column], -72f - index * (RowHeight + 4f)), new Vector2(_columnWidth, RowHeight));
        var back = UiFactory.Image(rt, RowColor, "rounded");
        back.raycastTarget = true;
        var row = rt.gameObject.AddComponent<MenuRow>();
        row.caption = caption;
        row.activate = activate;
        row.value = value;
        row.adjust = adjust;
        row.panel = this;
        row.back = back;
        // A row that also has an activate action gets no arrows, though the Left and Right keys
        // still call its Adjust.
        bool arrows = adjust != null && activate == null;
        float valueWidth = value == null ? 0f : MathF.Min(_columnWidth * 0.42f, 190f);
        var capRt = UiFactory.Rect("Caption", rt.transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(_columnWidth - valueWidth - 24f, RowHeight));
        capRt.pivot = new Vector2(0f, 0.5f);
        row.captionText = UiFactory.Text(capRt, caption, FontSize, TextColor, value == null ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        if (value == null) capRt.sizeDelta = new Vector2(_columnWidth - 24f, RowHeight);
        var click = rt.gameObject.AddComponent<Button>();
        click.transition = Transition.None;
        click.navigable = false; // the panel moves its own focus
        click.onClick.AddListener(row.Activate);
        if (value != null)
        {
            // Each arrow takes 26 units from the value's space. In a 324-wide column the value
            // area is 324 * 0.42, about 136, so the text between two arrows gets about 84.
            float arrowRoom = arrows ? 26f : 0f;
            var valRt = UiFactory.Rect("Value", rt.transform, new Vector2(1f, 0.5f), new Vector2(-12f - arrowRoom, 0f), new Vector2(valueWidth - 2 * arrowRoom, RowHeight));
            row.valueText = UiFactory.Text(valRt, value(), FontSize, TextColor, arrows ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight);
            if (arrows)
            {
                Arrow(rt, "Less", "<", new Vector2(-12f - valueWidth + arrowRoom, 0f), () => row.Adjust(-1));
                Arrow(rt, "More", ">", new Vector2(-12f, 0f), () => row.Adjust(1));
            }
        }
        _rows.Add(row);
        // Refresh calls the value delegate of each row added so far, so a delegate must already
        // work while the menu is still being built.
        Refresh();
        return row;
    }

    private static void Arrow(RectTransform row, string name, string glyph, Vector2 position, Action onClick)
    {
        var rt = UiFactory.Rect(name, row.transform, new Vector2(1f, 0.5f), position, new Vector2(24f, RowHeight - 6f));
        var img = UiFactory.Image(rt, new Color(1f, 1f, 1f, 0.08f), "rounded");
        img.raycastTarget = true;
        var label = UiFactory.Stretch("Glyph", rt.transform);
        UiFactory.Text(label, glyph, FontSize, TextColor, TextAnchor.MiddleCenter);
        var b = rt.gameObject.AddComponent<Button>();
        b.transition = Transition.None;
        b.navigable = false;
        b.onClick.AddListener(onClick);
    }

    public void Focus(MenuRow row)
    {
        // A row that is not on this panel leaves the focus where it was. The highlight follows at
        // the next Refresh.
        int i = _rows.IndexOf(row);
        if (i >= 0) _focus = i;
    }

    public void FocusFirst() => _focus = 0;

    public override void Update()
    {
        // Without an owner or a current screen stack the panel counts as topmost, so it also takes
        // keys when used on its own.
        bool onTop = owner == null || ScreenStack.Current is not { } stack || ReferenceEquals(stack.Top, owner);
        // The row count check also protects the modulo below from dividing by zero.
        if (keyboardEnabled && onTop && _rows.Count > 0)
        {
            bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            // Focus wraps at both ends: with five rows, Down from 4 gives 0, and Up from 0 gives
            // (0 - 1 + 5) % 5 = 4. Adding the count keeps the result from going negative. The
            // else-if chain lets one key act per frame, with Down taking precedence.
            if (Input.GetKeyDown(KeyCode.DownArrow) || (Input.GetKeyDown(KeyCode.Tab) && !shift)) _focus = (_focus + 1) % _rows.Count;
            else if (Input.GetKeyDown(KeyCode.UpArrow) || (Input.GetKeyDown(KeyCode.Tab) && shift)) _focus = (_focus - 1 + _rows.Count) % _rows.Count;
            else if (Input.GetKeyDown(KeyCode.LeftArrow)) Focused?.Adjust(-1);
            else if (Input.GetKeyDown(KeyCode.RightArrow)) Focused?.Adjust(1);
            else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)) Focused?.Activate();
        }
        // Runs even while the keyboard is off or another screen is on top, so shown values keep
        // following their delegates. Those delegates are called every frame and should stay cheap.
        Refresh();
    }

    /// <summary>Redraws the values and the focus.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            var r = _rows[i];
            // The highlight is derived from the index each time, so code that moves the focus only
            // has to change _focus.
            if (r.back != null) r.back.color = i == _focus ? FocusColor : RowColor;
            if (r.valueText != null && r.value != null) r.valueText.text = r.value();
            // Captions are copied again too, so changing a row's caption is enough to change its
            // label.
            if (r.captionText != null) r.captionText.text = r.caption;
        }
    }
}
