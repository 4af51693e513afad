using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// The root of a user interface drawn over the window. Its object's transform is driven by the canvas: the
/// canvas rectangle covers the window, and world space below it is window pixels (origin top left, +y down),
/// while each rect transform lays out with +y up. Canvases draw in ascending <see cref="sortingOrder"/> (ties in
/// the order they were enabled); a canvas nested in another draws as part of it, and disabling it hides its part.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;

    private RectTransform? _rect;

    /// <summary>Same as <see cref="sortingOrder"/>.</summary>
    [NotSerialized]
    public int sortOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public RectTransform rectTransform
    {
        get
        {
            if (_rect == null)
            {
                _rect = RectTransform.Of(gameObject);
                _rect.DrivingCanvas = this;
            }
            return _rect;
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Pixels per canvas unit, from a <see cref="CanvasScaler"/> on the same object (1 without one).</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            if (scaler == null || !scaler.enabled) return 1f;
            float s = scaler.ComputeScale(Screen.width, Screen.height);
            return s > 1e-4f && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The canvas rectangle's size in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    public override void Awake()
    {
        _ = rectTransform;
        RefreshRoot();
    }

    public override void OnEnable()
    {
        var world = gameObject.World;
        var queue = world.FindSystem<UIRenderQueue>();
        queue?.Register(this);
        if (queue != null && world.FindSystem<EventSystem>() != null) return;
        // The world's first canvas may be enabled in the middle of another system's pass (a scene load at the end
        // of the frame); adding systems then would shift that pass. The UI systems join before the next frame
        // instead, and pick up every enabled canvas when they do.
        world.Dispatcher.Post(() => world.GetSystem<EventSystem>());
    }

    public override void OnDisable() => gameObject.World.FindSystem<UIRenderQueue>()?.Unregister(this);

    public override void OnDestroy()
    {
        gameObject.World.FindSystem<UIRenderQueue>()?.Unregister(this);
        if (_rect != null && !_rect.IsDestroyed) _rect.DrivingCanvas = null;
    }

    /// <summary>Puts a root canvas's transform over the window at the current scale (written only when it changed).</summary>
    internal void RefreshRoot()
    {
        if (!isRootCanvas) return;
        _ = rectTransform;
        float s = scaleFactor;
        var t = transform;
        var pos = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        var scale = new Vector3(s, -s, 1f);
        var parent = t.parent;
        if (parent != null)
        {
            var ps = parent.lossyScale;
            scale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            if (Vector3.DistanceSquared(t.position, pos) > 1e-6f) t.position = pos;
            if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        }
        else
        {
            if (t.localPosition != pos) t.localPosition = pos;
            if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
        }
        if (t.localScale != scale) t.localScale = scale;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
