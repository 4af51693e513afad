using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;

namespace Greyzone.Bench.UI;

/// <summary>
/// One frame of the user interface as an inventory screen makes it: 300 images and 100 texts on two canvases,
/// the draw list built and the pointer cast and moved over it. Goal: well under a millisecond, 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBench
{
    private World _world = null!;
    private UIRenderQueue _queue = null!;
    private MovingPointer _pointer = null!;

    private sealed class MovingPointer : IInputSource
    {
        public void Poll(int frame, InputFrame into)
        {
            into.MousePosition = new Vector2(50 + frame * 7 % 700, 50 + frame * 3 % 500);
            into.Held[(int)KeyCode.Mouse0] = frame % 40 < 20;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        Screen.width = 800;
        Screen.height = 600;
        _pointer = new MovingPointer();
        _world.GetSystem<InputSystem>().Source = _pointer;
        for (int c = 0; c < 2; c++)
        {
            var canvas = new GameObject("Canvas " + c).AddComponent<Canvas>();
            canvas.sortingOrder = c;
            for (int i = 0; i < 150; i++)
            {
                var cell = new GameObject("Cell " + i);
                cell.transform.SetParent(canvas.transform, false);
                var rt = cell.AddComponent<RectTransform>();
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
                rt.sizeDelta = new Vector2(40, 40);
                rt.anchoredPosition = new Vector2(i % 15 * 45, -(i / 15) * 45);
                cell.AddComponent<Image>();
                if (i % 3 == 0)
                {
                    var label = new GameObject("Label");
                    label.transform.SetParent(cell.transform, false);
                    label.AddComponent<Text>().text = "12";
                }
                if (i % 5 == 0) cell.AddComponent<Button>();
            }
        }
        _queue = _world.GetSystem<UIRenderQueue>();
        for (int i = 0; i < 100; i++) _world.Step(1f / 60f);
    }

    /// <summary>A whole frame of this world: input, draw list, pointer rays and events (presses, drags, hovers).</summary>
    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    [Benchmark]
    public int BuildDrawList()
    {
        _queue.Build();
        return _queue.Count;
    }
}
