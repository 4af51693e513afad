/*
 * Puts a collider-bearing crate in front of a main camera and plays scripted mouse or touch input
 * at it, checking which pointer events its handlers log. A test builds a Scene, may switch parts
 * of it off, hands the fixture a script and runs six frames; the recorder on the crate writes into
 * the scene's Log, which the assertions then read. The script must be set before the frames run,
 * since they play it.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

/// <summary>Scene objects with colliders take pointer events through a camera's <see cref="PhysicsRaycaster"/>.</summary>
public class WorldPointerTests : ScreenRestoringTests
{
    private sealed class Scene
    {
        public readonly UIFixture F = new();
        public readonly List<string> Log = new();
        public readonly Camera Camera;
        public readonly PhysicsRaycaster Raycaster;
        public readonly GameObject Crate;

        public Scene(bool withRaycaster = true)
        {
            Camera = new GameObject("Main Camera").AddComponent<Camera>();
            Camera.gameObject.tag = Tags.MainCamera;
            Raycaster = Camera.gameObject.AddComponent<PhysicsRaycaster>();
            Raycaster.enabled = withRaycaster;
            // A crate 5 units straight ahead, filling the middle of the 800×600 window.
            Crate = new GameObject("crate");
            Crate.transform.position = new Vector3(0, 0, 5);
            Crate.AddComponent<BoxCollider>();
            Crate.AddComponent<PointerRecorder>().log = Log;
        }
    }

    [Fact]
    public void AClickOnACollidersObjectReachesItsHandlers()
    {
        var s = new Scene();
        s.F.Script("1 mouse 400 300\n3 click left");
        s.F.Run(6);
        Assert.Equal(new[] { "crate:Enter", "crate:Down", "crate:Up", "crate:Click(Left,1)" }, s.Log);
        var ev = EventSystem.current.MousePointer(PointerButton.Left).pointerCurrentRaycast;
        Assert.Same(s.Crate, ev.gameObject);
        Assert.False(ev.isInterface);
        // The crate's centre is 5 units away and the ray meets its near face half a unit earlier:
        // 5 - 0.5 = 4.5, compared to two decimals.
        Assert.Equal(4.5f, ev.distance, 2);
        // Aiming at a scene object is not being over the interface: firing and looking go on.
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Theory]
    [InlineData(false, true, "1 mouse 400 300\n3 click left")]   // raycaster switched off
    [InlineData(true, false, "1 mouse 400 300\n3 click left")]   // the crate's collider switched off
    [InlineData(true, true, "1 mouse 20 20\n3 click left")]      // pointer beside the crate
    public void NoRaycasterNoColliderOrAMissGivesNoEvents(bool raycaster, bool collider, string script)
    {
        var s = new Scene(raycaster);
        s.Crate.GetComponent<BoxCollider>()!.enabled = collider;
        s.F.Script(script);
        s.F.Run(6);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void TheInterfaceInFrontTakesTheClick()
    {
        var s = new Scene();
        var uiLog = new List<string>();
        // The panel records into a list of its own, so an empty s.Log shows that the crate heard
        // nothing at all, not even an Enter.
        s.F.ScreenBox("panel", null, 300, 200, 200, 200).gameObject.AddComponent<PointerRecorder>().log = uiLog;
        s.F.Script("1 mouse 400 300\n3 click left");
        s.F.Run(6);
        Assert.Empty(s.Log);
        Assert.Contains("panel:Click(Left,1)", uiLog);
        Assert.True(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void ATouchOnTheObjectClicksItAndOnlyMaskedLayersCount()
    {
        var s = new Scene();
        s.F.Script("2 touch 7 400 300\n4 untouch 7");
        s.F.Run(6);
        Assert.Contains("crate:Click(Left,1)", s.Log);

        // The first touch has already filled the log, so it must be emptied for the later check to
        // speak of the masked touch alone.
        s.Log.Clear();
        s.Raycaster.eventMask = LayerMask.Nothing;
        // Six frames have run by now, so the frame numbers carry on at 8 and 10 and fall inside
        // the second run of six.
        s.F.Script("8 touch 8 400 300\n10 untouch 8");
        s.F.Run(6);
        Assert.Empty(s.Log);
    }
}
