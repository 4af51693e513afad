/*
 * Gives UI tests a small world to drive, and a recorder for the pointer events that come out of
 * it. The constructor sets up the window size, scripted input and a base canvas; tests then add
 * elements with Box or ScreenBox, queue input with Script and play it with Run. The window size is
 * static state shared by the whole suite, so test classes using the fixture derive from
 * ScreenRestoringTests, which puts it back.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

/// <summary>A world with an 800×600 window, a canvas and scripted input, stepped at 60 frames a second.</summary>
internal sealed class UIFixture
{
    /// <summary>
    /// Tests turn frame gaps into seconds with this step, so changing it shifts the double-click
    /// cases.
    /// </summary>
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly Canvas Canvas;
    public readonly ScriptedInputSource Input = new();

    public UIFixture(int width = 800, int height = 600)
    {
        // Comes first because the canvas below is a new GameObject, which is given no world
        // explicitly and needs one to exist.
        World = new World();
        World.LogBook.EchoToConsole = false;
        Screen.width = width;
        Screen.height = height;
        World.GetSystem<InputSystem>().Source = Input;
        Canvas = MakeCanvas("Canvas", 0);
    }

    public Canvas MakeCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An image element centred on its anchor point (anchors and pivot at the middle).</summary>
    public Image Box(string name, Transform? parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Canvas.transform, false);
        // Anchors and pivot keep their starting values here, so x and y count from the parent's
        // centre with y upwards.
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return go.AddComponent<Image>();
    }

    /// <summary>An image whose top-left corner sits at a window pixel (anchors and pivot at the parent's top left).</summary>
    public Image ScreenBox(string name, Transform? parent, float left, float top, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(w, h);
        // Anchored y points up, so top is negated: a top of 60 becomes -60. Both offsets count
        // from the parent's corner, so left 10, top 20 in a panel at (100, 50) lands on pixel
        // (110, 70).
        rt.anchoredPosition = new Vector2(left, -top);
        return go.AddComponent<Image>();
    }

    public void Script(string script)
    {
        // Lines add to those already queued, and each starts with an absolute frame number, so
        // later calls count from the clock's FrameCount. Checking Errors here makes a mistyped
        // line fail at once.
        Input.Append(script);
        Assert.Empty(Input.Errors);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public GameObject? Hit(float x, float y)
    {
        var q = World.GetSystem<UIRenderQueue>();
        // Builds first so that elements made or moved since the last frame are found, even if no
        // frame has run.
        q.Build();
        return q.Raycast(new Vector2(x, y), out var hit) ? hit.gameObject : null;
    }
}

/// <summary>Writes every pointer event it gets into a shared list as "name:Event" (clicks as "name:Click(button,count)").</summary>
internal sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> log = new();
    /// <summary>What was under the pointer at each drag event.</summary>
    public List<string?> underPointer = new();
    public bool passRaysWhileDragged;

    public void OnPointerEnter(PointerEventData e) => log.Add($"{name}:Enter");
    public void OnPointerExit(PointerEventData e) => log.Add($"{name}:Exit");
    public void OnPointerDown(PointerEventData e) => log.Add($"{name}:Down");
    public void OnPointerUp(PointerEventData e) => log.Add($"{name}:Up");
    public void OnPointerClick(PointerEventData e) => log.Add($"{name}:Click({e.button},{e.clickCount})");

    public void OnBeginDrag(PointerEventData e)
    {
        log.Add($"{name}:BeginDrag");
        // Needs a Graphic on the same object, which Box and ScreenBox provide.
        if (passRaysWhileDragged) GetComponent<Graphic>()!.raycastTarget = false;
    }

    public void OnDrag(PointerEventData e)
    {
        log.Add($"{name}:Drag");
        // Adds one entry for each Drag in the log, null when the pointer is over nothing.
        underPointer.Add(e.pointerCurrentRaycast.gameObject?.name);
    }

    public void OnEndDrag(PointerEventData e)
    {
        log.Add($"{name}:EndDrag");
        // Drop is logged before EndDrag, so the item is still letting rays through when its target
        // gets the drop.
        if (passRaysWhileDragged) GetComponent<Graphic>()!.raycastTarget = true;
    }

    public void OnDrop(PointerEventData e) => log.Add($"{name}:Drop({e.pointerDrag?.name})");
}
