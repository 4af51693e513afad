using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// Who owns Escape and the cursor. Screens that sit over play (an inventory, a pause menu, an ad, a revive offer)
/// open and close here; the topmost one owns Escape and the cursor, and play gets both back when the last one
/// closes. A pausing screen stops the clock when it opens over unpaused play, and the clock runs again only when
/// the last pausing screen closes, so an ad over the pause menu does not resume the game behind it.
/// <para>
/// Escape goes to whoever owned it when the frame began: a screen opened by this frame's Escape does not see
/// the same press, and a screen under the one that just closed does not close with it. Each press is taken once,
/// and every key or button that went down in the frame a screen closes is used up by that screen.
/// </para>
/// </summary>
public sealed class ScreenStack : EngineSystem
{
    private readonly struct Entry(object screen, bool pauses, bool freesCursor)
    {
        public readonly object Screen = screen;
        public readonly bool Pauses = pauses;
        public readonly bool FreesCursor = freesCursor;
    }

    private readonly List<Entry> _open = new();
    private object? _escapeOwner;
    private bool _escapeOwnedByPlay = true;
    private bool _escapeTaken;
    private float _timeScaleBeforePause = 1f;
    private bool _paused;
    private bool _playCursorVisible = true;
    private CursorLockMode _playCursorLock = CursorLockMode.None;

    /// <summary>Right after input polling, so every reader of the frame sees one owner.</summary>
    public override int Order => -990;

    /// <summary>The current world's stack (made on first use).</summary>
    public static ScreenStack? Current => World.Current?.GetSystem<ScreenStack>();

    /// <summary>True while no screen is open: play owns Escape and the cursor.</summary>
    public bool PlayHasControl => _open.Count == 0;

    /// <summary>Shorthand for <see cref="PlayHasControl"/> of the current world (true without one).</summary>
    public static bool PlayOwnsInput => Current?.PlayHasControl ?? true;

    public int Count => _open.Count;

    /// <summary>The topmost open screen, or none.</summary>
    public object? Top => _open.Count > 0 ? _open[^1].Screen : null;

    /// <summary>True while the stack holds the clock at 0.</summary>
    public bool Paused => _paused;

    public bool IsOpen(object screen) => IndexOf(screen) >= 0;

    /// <summary>
    /// Puts <paramref name="screen"/> on top (again on top if it was open already). A pausing screen stops the
    /// clock; a screen that frees the cursor shows and unlocks it.
    /// </summary>
    public void Open(object screen, bool pauses = false, bool freesCursor = true)
    {
        ArgumentNullException.ThrowIfNull(screen);
        int at = IndexOf(screen);
        if (at >= 0) _open.RemoveAt(at);
        else if (_open.Count == 0)
        {
            // What play had, to give back when the last screen closes.
            _playCursorVisible = Cursor.visible;
            _playCursorLock = Cursor.lockState;
        }
        _open.Add(new Entry(screen, pauses, freesCursor));
        if (pauses && !_paused)
        {
            _timeScaleBeforePause = Time.timeScale;
            Time.timeScale = 0f;
            _paused = true;
        }
        ApplyCursor();
    }

    /// <summary>Takes <paramref name="screen"/> off the stack wherever it sits; false when it was not open.</summary>
    public bool Close(object screen)
    {
        int at = IndexOf(screen);
        if (at < 0) return false;
        _open.RemoveAt(at);
        // The click, Enter or Escape that closed it is the screen's: the screen or play beneath does not act on it too.
        World.FindSystem<InputSystem>()?.SwallowThisFramesPresses();
        Settle();
        return true;
    }

    /// <summary>
    /// True once for an Escape pressed this frame, and only for its owner: the screen that was on top when the
    /// frame began, or play (<paramref name="screen"/> null) when none was open.
    /// </summary>
    public bool TakeEscape(object? screen)
    {
        if (_escapeTaken || !OwnedEscape(screen) || !Input.GetKeyDown(KeyCode.Escape)) return false;
        _escapeTaken = true;
        return true;
    }

    /// <summary>Whether <paramref name="screen"/> (null: play) owns Escape in this frame.</summary>
    public bool OwnsEscape(object? screen) => OwnedEscape(screen);

    public override void FrameStart()
    {
        // A screen whose object is gone (a scene load, a destroy without a close) no longer holds anything.
        bool purged = false;
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            if (_open[i].Screen is EngineObject { IsDestroyed: true })
            {
                _open.RemoveAt(i);
                purged = true;
            }
        }
        if (purged) Settle();
        _escapeOwnedByPlay = _open.Count == 0;
        _escapeOwner = _escapeOwnedByPlay ? null : _open[^1].Screen;
        _escapeTaken = false;
    }

    /// <summary>Names of the open screens, bottom first (for reports).</summary>
    public List<string> Describe()
    {
        var names = new List<string>(_open.Count);
        foreach (var e in _open) names.Add(e.Screen is Component c ? c.gameObject.name : e.Screen.ToString() ?? "?");
        return names;
    }

    private bool OwnedEscape(object? screen)
        => screen is null ? _escapeOwnedByPlay : !_escapeOwnedByPlay && ReferenceEquals(_escapeOwner, screen);

    private void Settle()
    {
        if (_paused && !AnyPausing())
        {
            Time.timeScale = _timeScaleBeforePause;
            _paused = false;
        }
        if (_open.Count == 0)
        {
            Cursor.visible = _playCursorVisible;
            Cursor.lockState = _playCursorLock;
        }
        else ApplyCursor();
    }

    private void ApplyCursor()
    {
        if (!_open[^1].FreesCursor) return;
        Cursor.visible = true;
        Cursor.lockState = CursorLockMode.None;
    }

    private bool AnyPausing()
    {
        foreach (var e in _open) if (e.Pauses) return true;
        return false;
    }

    private int IndexOf(object screen)
    {
        for (int i = 0; i < _open.Count; i++) if (ReferenceEquals(_open[i].Screen, screen)) return i;
        return -1;
    }
}
