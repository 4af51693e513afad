/*
 * Drives the on-screen touch controls through a real world, with a scripted input source standing
 * where a device would. Each test switches the "touch" setting on, ensures the rig, appends script
 * lines and runs the clock to a chosen frame before reading the static InputManager or Input
 * state. Script lines are appended straight to the source before the world has stepped, so their
 * frame numbers are the clock's own. Positions are window pixels, which is why the constructor
 * fixes the screen at 1280 by 720.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Game.Ambience;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Touch;

namespace Greyzone.Game.Tests.Platform;

public class TouchControlsTests : IDisposable
{
    private readonly World _world = new();
    private readonly ScriptedInputSource _script = new();

    public TouchControlsTests()
    {
        _world.LogBook.EchoToConsole = false;
        Screen.width = 1280;
        Screen.height = 720;
        _world.GetSystem<InputSystem>().Source = _script;
    }

    public void Dispose() => _world.Shutdown();

    /// <summary>
    /// Steps until the clock has reached the given absolute frame, so a target already reached does
    /// nothing and successive calls in a test must name rising numbers.
    /// </summary>
    private void RunTo(int frame)
    {
        while (_world.Clock.FrameCount < frame) _world.Step(1f / 60f);
    }

    [Fact]
    public void TheControlsShowOnlyWhileTouchIsOn()
    {
        var rig = TouchRig.Ensure();
        RunTo(2);
        Assert.False(rig.Joystick!.gameObject.activeInHierarchy);
        _world.Settings["touch"] = "true";
        RunTo(3);
        Assert.True(rig.Joystick.gameObject.activeInHierarchy);
        Assert.True(InputManager.useMobileInput);
        // Ensure hands back the existing rig on a second call, so callers may ask for it
        // repeatedly without building duplicate controls.
        Assert.Same(rig, TouchRig.Ensure());
    }

    [Fact]
    public void APanelTheGameHidesStaysHiddenUntilTheGameShowsItAgain()
    {
        _world.Settings["touch"] = "true";
        var rig = TouchRig.Ensure();
        RunTo(2);
        var panel = rig.panel!;
        Assert.True(panel.activeInHierarchy);
        Assert.True(rig.Joystick!.transform.IsChildOf(panel.transform));

        panel.SetActive(false); // the revive offer hides the controls
        RunTo(5);
        Assert.False(panel.activeSelf);
        panel.SetActive(true);
        RunTo(6);
        Assert.True(panel.activeSelf);

        _world.Settings["touch"] = "false"; // switching touch off still hides them
        // Both are cleared because turning the setting on also raised this static flag, as the
        // first test shows.
        InputManager.useMobileInput = false;
        RunTo(7);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void TheStickWritesTheSharedJoystickVectorWhileHeld()
    {
        _world.Settings["touch"] = "true";
        TouchRig.Ensure();
        // The pad's centre is at (180, 540) in window pixels; a full push is 90 pixels.
        _script.Append("3 touch 1 180 540\n4 touch 1 240 540\n6 touch 1 180 450\n8 untouch 1");
        // By now the finger is 60 pixels right of the centre, and 60 / 90 gives 0.667. The later
        // drag from y 540 to 450 is the full 90 pixels, hence 1.
        RunTo(5);
        Assert.Equal(0.667f, InputManager.joystickInputVector.X, 2);
        Assert.Equal(0f, InputManager.joystickInputVector.Y, 2);
        RunTo(7);
        Assert.Equal(1f, InputManager.joystickInputVector.Y, 2); // dragged up the screen: forward
        RunTo(9);
        Assert.Equal(Vector2.Zero, InputManager.joystickInputVector);
    }

    [Fact]
    public void DraggingOverTheLookAreaTurnsOnlyOnFramesItMoves()
    {
        _world.Settings["touch"] = "true";
        TouchRig.Ensure();
        _script.Append("3 touch 2 900 200\n4 touch 2 940 180\n5 touch 2 950 180\n7 untouch 2");
        RunTo(4);
        Assert.True(InputManager.touchPanelLook.X > 0f);
        // The finger last moved on frame 5 and lifts on frame 7, so on frame 6 it is still down
        // but the look vector must already be zero.
        RunTo(6);
        Assert.Equal(Vector2.Zero, InputManager.touchPanelLook);
    }

    [Fact]
    public void ButtonsHoldTheirKeysAndTheWheelButtonFiresOnRelease()
    {
        _world.Settings["touch"] = "true";
        TouchRig.Ensure();
        // Fire is centred at (1150, 580); the weapon wheel button at (1000, 480). The mouse works like a finger.
        _script.Append("3 mouse 1150 580\n4 press left\n7 release left\n9 mouse 1000 480\n10 press left\n12 release left");
        RunTo(4);
        Assert.True(Input.GetKey(KeyCode.Mouse0));
        RunTo(6);
        Assert.True(Input.GetKey(KeyCode.Mouse0));
        // The button is pressed but not yet released, so it owns the pointer press while its key J
        // stays up.
        RunTo(10);
        var hit = Greyzone.Engine.UI.EventSystem.current.MousePointer(Greyzone.Engine.UI.PointerButton.Left);
        Assert.Equal("Weapon Wheel", hit.pointerPress?.name);
        Assert.False(Input.GetKey(KeyCode.J));
        // The release comes on frame 12, J goes down on frame 13 and is up again on frame 14: a
        // press of exactly one frame, seen one frame after the release.
        RunTo(12);
        Assert.False(Input.GetKeyDown(KeyCode.J));
        RunTo(13);
        Assert.True(Input.GetKeyDown(KeyCode.J));
        RunTo(14);
        Assert.False(Input.GetKey(KeyCode.J));
    }

    [Fact]
    public void PushingTheStickWalksThePlayerForward()
    {
        _world.Settings["touch"] = "true";
        PrimitiveFactory.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var player = PlayerTemplate.Spawn(new Vector3(0, 0, 0))!;
        _script.Append("5 touch 1 180 540\n6 touch 1 180 450\n60 untouch 1");
        RunTo(4);
        float startZ = player.transform.position.Z;
        RunTo(60);
        Assert.True(player.transform.position.Z - startZ > 1.5f, $"moved {player.transform.position.Z - startZ} m");
        // A push straight up the pad must not leak into sideways movement, so only 5 cm of drift
        // is allowed.
        Assert.InRange(MathF.Abs(player.transform.position.X), 0f, 0.05f);
    }
}
