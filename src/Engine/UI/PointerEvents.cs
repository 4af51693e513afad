using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>Finds handler objects and calls their handlers; a handler that throws is logged and the frame goes on.</summary>
internal static class PointerEvents
{
    public static bool Has<T>(GameObject go) where T : class
    {
        var cs = go.AllComponents;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T && IsLive(cs[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c.IsDestroyed && c.gameObject.activeInHierarchy;

    /// <summary>The object itself or its nearest ancestor that has a live handler of that kind.</summary>
    public static GameObject? HandlerOf<T>(GameObject? go) where T : class
    {
        for (var t = go == null ? null : go.transform; t != null; t = t.parent)
            if (Has<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Calls every live handler of that kind on the object; answers whether there was one.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go == null) return false;
        bool any = false;
        var cs = go.AllComponents;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not T handler || !IsLive(cs[i])) continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, cs[i]);
            }
            if (go.IsDestroyed) break;
        }
        return any;
    }

    /// <summary>Sends to the first handler from the object upwards; answers the object that took it.</summary>
    public static GameObject? ExecuteUpwards<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerOf<T>(go);
        if (target != null) Execute(target, data, call);
        return target;
    }

    public static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IDropHandler, PointerEventData> Drop = static (h, d) => h.OnDrop(d);
}
