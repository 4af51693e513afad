using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Platform.Ads;

/// <summary>
/// The full-screen "Advertisement" layer of a shown ad: play is paused (time scale 0) while it is up, and it
/// closes by its button (after a short delay), by Escape, or by itself when its time runs out.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string ObjectName = "Advertisement";

    public string caption = "Advertisement";
    public float seconds = 5f;
    /// <summary>Watching this long earns the reward; infinity for ads without one.</summary>
    public float rewardAfter = float.PositiveInfinity;

    private Action<bool>? _onClosed;
    private bool _closed;

    public float Elapsed { get; private set; }
    public bool RewardEarned => Elapsed >= rewardAfter;
    public float SecondsLeft => MathF.Max(0f, seconds - Elapsed);
    public bool CanClose => Elapsed >= AdNetwork.CloseButtonDelaySeconds;

    /// <summary>The overlay that is up now, if any.</summary>
    public static AdOverlay? Current { get; private set; }

    static AdOverlay() => SharedStatics.Register(nameof(AdOverlay), () => Current = null);

    internal static AdOverlay Open(string caption, float seconds, float rewardAfter, Action<bool> onClosed)
    {
        Current?.Close(force: true);
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var overlay = go.AddComponent<AdOverlay>();
        overlay.caption = caption;
        overlay.seconds = seconds;
        overlay.rewardAfter = rewardAfter;
        overlay._onClosed = onClosed;
        AdOverlayView.Build(overlay);
        return overlay;
    }

    internal static GameObject CreateBanner(AdSize size, AdPosition position)
    {
        var go = new GameObject("Advertisement Banner");
        DontDestroyOnLoad(go);
        AdOverlayView.BuildBanner(go, size, position);
        return go;
    }

    public override void OnEnable()
    {
        Current = this;
        // Over play or over another screen: the topmost screen owns Escape and the pointer, and the clock
        // runs again only when the last pausing screen has closed.
        ScreenStack.Current?.Open(this, pauses: true);
    }

    public override void Update()
    {
        // Real time: the game's clock is stopped while the ad is up.
        Elapsed += Time.unscaledDeltaTime;
        AdOverlayView.Refresh(this);
        if (Elapsed >= seconds) Close(force: true);
        else if (CanClose && ScreenStack.Current is { } stack && stack.TakeEscape(this)) Close();
    }

    /// <summary>The close button: works once the close delay has passed.</summary>
    public void Close() => Close(force: false);

    private void Close(bool force)
    {
        if (_closed || (!force && !CanClose)) return;
        _closed = true;
        if (ReferenceEquals(Current, this)) Current = null;
        ScreenStack.Current?.Close(this);
        Destroy(gameObject);
        _onClosed?.Invoke(RewardEarned);
    }

    public override void OnDestroy()
    {
        // Removed by a scene change or a test: still hand play back and tell the ad.
        if (!_closed) Close(force: true);
    }
}
