using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;

namespace Greyzone.Engine.UI;

/// <summary>
/// Turns the pointer into user-interface events, at the start of every frame right after input is read.
/// The mouse (or each touch, which then replaces the mouse) is cast into the draw list of
/// <see cref="UIRenderQueue"/>; the topmost graphic with raycast target on is what the pointer is over.
/// <list type="bullet">
/// <item>Enter and exit go to the object under the pointer and its ancestors, as the pointer moves between them.</item>
/// <item>A press sends down to the first down handler from the hit object upwards; release sends up to it, then a
/// click (left, right or middle) when the release is over the same click handler and no drag happened. Presses on
/// the same object less than <see cref="DoubleClickInterval"/> unscaled seconds apart count up
/// <see cref="PointerEventData.clickCount"/>; a slower press starts again at 1.</item>
/// <item>Moving <see cref="pixelDragThreshold"/> pixels with a button held begins a drag of the first drag handler
/// from the pressed object upwards: begin drag, then drag on every movement, and at release drop on the object under
/// the pointer, then end drag. <see cref="PointerEventData.pointerCurrentRaycast"/> follows the pointer throughout.</item>
/// </list>
/// With a <see cref="PhysicsRaycaster"/> on a camera, scene objects with colliders behind the interface take
/// the same events. While the cursor is locked the mouse is over nothing (first-person play). Game code that reacts to clicks in
/// the world asks <see cref="IsPointerOverGameObject()"/> first, so a click on a button never also fires a weapon.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    /// <summary>Unscaled seconds within which a second press counts as a double click.</summary>
    public const float DoubleClickInterval = 0.3f;

    private readonly PointerEventData[] _mouse = new PointerEventData[3];
    private readonly Dictionary<int, PointerEventData> _touches = new();
    private readonly Stack<PointerEventData> _touchPool = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _seen = new();
    private Vector2 _lastMouse;
    private bool _hasLastMouse;
    private int _firstTouch = int.MinValue;
    private readonly List<PhysicsRaycaster> _raycasters = new();
    private UIRenderQueue _queue = null!;
    private InputSystem _input = null!;

    /// <summary>After input (-1000) and before everything that reads pointer state in its tick.</summary>
    public override int Order => -900;

    /// <summary>Pixels the pointer must move with a button held before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 5;

    /// <summary>The current world's event system.</summary>
    public static EventSystem current => World.Require().GetSystem<EventSystem>();

    /// <summary>
    /// The object holding the keyboard focus. While the cursor is free, Tab and Shift+Tab move the focus through the
    /// controls of the topmost screen in reading order, the arrow keys to the nearest control that way, and Enter
    /// uses the focused one (a button clicks). The pointer moves the focus too, to the control it goes over.
    /// Controls with <see cref="Selectable.navigable"/> off are left to the screen that owns them, and a screen
    /// that covers the view with nothing navigable on it keeps the keys from the controls beneath.
    /// </summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    private Selectable? _focused;
    private readonly List<Selectable> _navigable = new();

    /// <summary>Whether Tab, the arrows and Enter work the interface (on by default).</summary>
    public bool keyboardNavigation { get; set; } = true;

    public void SetSelectedGameObject(GameObject? selected)
    {
        var next = selected != null && !selected.IsDestroyed ? selected.GetComponent<Selectable>() : null;
        if (!ReferenceEquals(next, _focused))
        {
            if (_focused != null && !_focused.IsDestroyed) _focused.SetFocused(false);
            _focused = next;
            _focused?.SetFocused(true);
        }
        currentSelectedGameObject = selected;
    }

    /// <summary>The mouse pointer's state for a button (its hover, press and drag).</summary>
    public PointerEventData MousePointer(PointerButton button) => _mouse[(int)button];

    public override void Initialize()
    {
        _input = World.GetSystem<InputSystem>();
        _queue = World.GetSystem<UIRenderQueue>();
        for (int i = 0; i < 3; i++) _mouse[i] = new PointerEventData { pointerId = -1 - i, button = (PointerButton)i };
    }

    public override void FrameStart()
    {
        _queue.Build();
        var touches = _input.Touches;
        if (touches.Count > 0 || _touches.Count > 0) ProcessTouches(touches);
        else ProcessMouse();
        ProcessKeys();
    }

    // ---------------------------------------------------------------- keyboard

    private void ProcessKeys()
    {
        // A focus whose control went away, or can no longer be used, is let go.
        if (_focused != null && (_focused.IsDestroyed || !_focused.isActiveAndEnabled || !_focused.IsInteractable()))
            SetSelectedGameObject(null);
        if (!keyboardNavigation || _input.LockState == CursorLockMode.Locked) return;
        bool tab = _input.GetKeyDown(KeyCode.Tab);
        bool up = _input.GetKeyDown(KeyCode.UpArrow), down = _input.GetKeyDown(KeyCode.DownArrow);
        bool left = _input.GetKeyDown(KeyCode.LeftArrow), right = _input.GetKeyDown(KeyCode.RightArrow);
        bool submit = _input.GetKeyDown(KeyCode.Return) || _input.GetKeyDown(KeyCode.KeypadEnter);
        if (!tab && !up && !down && !left && !right && !submit) return;
        CollectNavigable();
        if (_navigable.Count == 0) return;
        if (_focused != null && !_navigable.Contains(_focused)) SetSelectedGameObject(null);
        if (submit)
        {
            _focused?.OnSubmit();
            return;
        }
        bool back = _input.GetKey(KeyCode.LeftShift) || _input.GetKey(KeyCode.RightShift);
        Selectable? next;
        if (tab) next = Step(back ? -1 : 1);
        else if (_focused == null) next = up || left ? _navigable[^1] : _navigable[0];
        else next = Nearest(up ? new Vector2(0f, -1f) : down ? new Vector2(0f, 1f) : left ? new Vector2(-1f, 0f) : new Vector2(1f, 0f));
        if (next != null) SetSelectedGameObject(next.gameObject);
    }

    /// <summary>
    /// The controls Tab can reach, in reading order: those of the topmost screen that has any (a full-view backdrop
    /// that takes the pointer closes off what is under it).
    /// </summary>
    private void CollectNavigable()
    {
        _navigable.Clear();
        var items = _queue.Items;
        float screen = (float)Screen.width * Screen.height;
        Canvas? scope = null;
        for (int i = items.Length - 1; i >= 0 && scope == null; i--)
        {
            ref readonly var it = ref items[i];
            if (it.graphic == null) continue;
            var s = OwnerOf(it.graphic);
            if (s != null && s.navigable) scope = it.canvas;
            else if (it.raycastable && it.rect.width * it.rect.height >= screen * 0.9f) scope = it.canvas;
        }
        if (scope == null) return;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (!ReferenceEquals(it.canvas, scope) || it.graphic == null) continue;
            var s = OwnerOf(it.graphic);
            if (s != null && s.navigable && !_navigable.Contains(s)) _navigable.Add(s);
        }
        _navigable.Sort((a, b) =>
        {
            var ra = RectOf(a);
            var rb = RectOf(b);
            // Rows first (within a few pixels counts as one row), then left to right.
            if (MathF.Abs(ra.y - rb.y) > MathF.Min(ra.height, rb.height) * 0.5f) return ra.y.CompareTo(rb.y);
            return ra.x.CompareTo(rb.x);
        });
    }

    private static Selectable? OwnerOf(Graphic g)
    {
        var s = g.TintSource;
        if (s == null || s.IsDestroyed || !s.isActiveAndEnabled || !s.IsInteractable() || !ReferenceEquals(s.targetGraphic, g)) return null;
        return s;
    }

    private static Rect RectOf(Selectable s)
        => s.targetGraphic != null ? s.targetGraphic.rectTransform.GetScreenRect() : default;

    private Selectable Step(int by)
    {
        int at = _focused != null ? _navigable.IndexOf(_focused) : -1;
        if (at < 0) return by > 0 ? _navigable[0] : _navigable[^1];
        int n = _navigable.Count;
        return _navigable[((at + by) % n + n) % n];
    }

    /// <summary>The nearest control whose middle lies that way (screen pixels, y down), preferring ones in line.</summary>
    private Selectable? Nearest(Vector2 dir)
    {
        var from = RectOf(_focused!);
        var c = new Vector2(from.x + from.width * 0.5f, from.y + from.height * 0.5f);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _navigable)
        {
            if (ReferenceEquals(s, _focused)) continue;
            var r = RectOf(s);
            var d = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>Whether the mouse (or the first touch, while there are touches) is over a user-interface element.</summary>
    public bool IsPointerOverGameObject()
    {
        if (_touches.Count > 0 && _touches.TryGetValue(_firstTouch, out var t)) return t.pointerCurrentRaycast.isInterface;
        return _mouse[0].pointerCurrentRaycast.isInterface;
    }

    /// <summary>Whether that pointer (-1 the mouse, or a touch's finger id) is over a user-interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId is -1 or -2 or -3) return _mouse[0].pointerCurrentRaycast.isInterface;
        return _touches.TryGetValue(pointerId, out var t) && t.pointerCurrentRaycast.isInterface;
    }

    internal void AddRaycaster(PhysicsRaycaster r)
    {
        if (!_raycasters.Contains(r)) _raycasters.Add(r);
    }

    internal void RemoveRaycaster(PhysicsRaycaster r) => _raycasters.Remove(r);

    // The interface first; where it has nothing under the point, the first scene collider a raycaster finds.
    private bool PointerRaycast(Vector2 screenPoint, out RaycastResult hit)
    {
        if (_queue.Raycast(screenPoint, out hit)) return true;
        for (int i = 0; i < _raycasters.Count; i++)
        {
            var r = _raycasters[i];
            if (r.isActiveAndEnabled && r.Raycast(screenPoint, out hit)) return true;
        }
        hit = default;
        hit.depth = -1;
        return false;
    }

    /// <summary>Every element under a point, topmost first (from this frame's draw list).</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => _queue.RaycastAll(screenPoint, results);

    /// <summary>The topmost element under a point, or an empty result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        _queue.Raycast(screenPoint, out var hit);
        return hit;
    }

    // ---------------------------------------------------------------- mouse

    private void ProcessMouse()
    {
        var pos = _input.MousePosition;
        var delta = _hasLastMouse ? pos - _lastMouse : Vector2.Zero;
        _lastMouse = pos;
        _hasLastMouse = true;
        var hit = default(RaycastResult);
        hit.depth = -1;
        if (_input.LockState != CursorLockMode.Locked) PointerRaycast(pos, out hit);
        for (int b = 0; b < 3; b++)
        {
            var d = _mouse[b];
            d.Reset();
            d.position = pos;
            d.delta = delta;
            d.pointerCurrentRaycast = hit;
        }
        UpdateHover(_mouse[0], hit.gameObject);
        _mouse[1].pointerEnter = _mouse[2].pointerEnter = _mouse[0].pointerEnter;
        for (int b = 0; b < 3; b++)
        {
            var d = _mouse[b];
            var key = KeyCode.Mouse0 + b;
            if (_input.GetDeviceKeyDown(key) && !d.Held) Press(d, hit);
            Move(d);
            if (_input.GetDeviceKeyUp(key) && d.Held) Release(d, hit);
        }
    }

    // ---------------------------------------------------------------- touches

    private void ProcessTouches(IReadOnlyList<Touch> touches)
    {
        _seen.Clear();
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            _seen.Add(touch.fingerId);
            if (!_touches.TryGetValue(touch.fingerId, out var d))
            {
                d = _touchPool.Count > 0 ? _touchPool.Pop() : new PointerEventData();
                d.pointerId = touch.fingerId;
                d.button = PointerButton.Left;
                d.pointerEnter = null;
                d.LastPress = null;
                d.clickCount = 0;
                d.delta = Vector2.Zero;
                d.position = touch.position;
                _touches[touch.fingerId] = d;
                if (_touches.Count == 1) _firstTouch = touch.fingerId;
            }
            d.Reset();
            d.delta = touch.position - d.position;
            d.position = touch.position;
            PointerRaycast(touch.position, out var hit);
            d.pointerCurrentRaycast = hit;
            UpdateHover(d, hit.gameObject);
            if (!d.Held && touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) Press(d, hit);
            Move(d);
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) EndTouch(d, hit);
        }
        // Fingers the source stopped reporting without an end.
        _gone.Clear();
        foreach (var (id, d) in _touches)
            if (!_seen.Contains(id) || !d.Held) _gone.Add(id);
        foreach (var id in _gone)
        {
            var d = _touches[id];
            if (d.Held) EndTouch(d, d.pointerCurrentRaycast);
            _touches.Remove(id);
            _touchPool.Push(d);
        }
        if (!_touches.ContainsKey(_firstTouch))
        {
            _firstTouch = int.MinValue;
            foreach (var id in _touches.Keys) { _firstTouch = id; break; }
        }
    }

    private void EndTouch(PointerEventData d, RaycastResult hit)
    {
        if (d.Held) Release(d, hit);
        UpdateHover(d, null);
        d.pointerCurrentRaycast = default;
    }

    // ---------------------------------------------------------------- shared steps

    private static void UpdateHover(PointerEventData d, GameObject? now)
    {
        var before = d.pointerEnter;
        if (before == now) return;
        var common = CommonAncestor(before, now);
        if (before != null)
            for (var t = before.transform; t != null && (common == null || t != common); t = t.parent)
                PointerEvents.Execute(t.gameObject, d, PointerEvents.Exit);
        d.pointerEnter = now;
        if (now != null)
            for (var t = now.transform; t != null && (common == null || t != common); t = t.parent)
                PointerEvents.Execute(t.gameObject, d, PointerEvents.Enter);
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    private void Press(PointerEventData d, RaycastResult hit)
    {
        d.Held = true;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pointerPressRaycast = hit;
        var target = hit.gameObject;
        var pressed = PointerEvents.ExecuteUpwards(target, d, PointerEvents.Down) ?? PointerEvents.HandlerOf<IPointerClickHandler>(target);
        float now = World.Clock.UnscaledTime;
        if (pressed != null && pressed == d.LastPress && now - d.clickTime < DoubleClickInterval) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = now;
        d.LastPress = pressed;
        d.pointerPress = pressed;
        d.rawPointerPress = target;
        d.pointerDrag = PointerEvents.HandlerOf<IDragHandler>(target) ?? PointerEvents.HandlerOf<IBeginDragHandler>(target);
    }

    private void Move(PointerEventData d)
    {
        if (!d.Held) return;
        if (d.pointerDrag == null)
        {
            d.dragging = false;
            return;
        }
        if (!d.dragging)
        {
            float threshold = pixelDragThreshold;
            if (d.useDragThreshold && (d.position - d.pressPosition).LengthSquared() < threshold * threshold) return;
            d.dragging = true;
            d.eligibleForClick = false;
            PointerEvents.Execute(d.pointerDrag, d, PointerEvents.BeginDrag);
            if (d.pointerDrag == null) return;
            PointerEvents.Execute(d.pointerDrag, d, PointerEvents.Drag);
            return;
        }
        if (d.IsPointerMoving()) PointerEvents.Execute(d.pointerDrag, d, PointerEvents.Drag);
    }

    private static void Release(PointerEventData d, RaycastResult hit)
    {
        d.Held = false;
        PointerEvents.Execute(d.pointerPress, d, PointerEvents.Up);
        var clickHandler = PointerEvents.HandlerOf<IPointerClickHandler>(hit.gameObject);
        if (d.pointerPress != null && d.pointerPress == clickHandler && d.eligibleForClick)
            PointerEvents.Execute(d.pointerPress, d, PointerEvents.Click);
        bool wasDragging = d.dragging && d.pointerDrag != null;
        if (wasDragging) PointerEvents.ExecuteUpwards(hit.gameObject, d, PointerEvents.Drop);
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        if (wasDragging) PointerEvents.Execute(d.pointerDrag, d, PointerEvents.EndDrag);
        d.dragging = false;
        d.pointerDrag = null;
    }

    public override void Shutdown()
    {
        _touches.Clear();
        _touchPool.Clear();
        _raycasters.Clear();
    }
}
