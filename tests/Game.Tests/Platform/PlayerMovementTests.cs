/*
 * Drives the first-person player through scripted input in a RangeFixture and checks where the
 * body, capsule, eye and camera end up. A test usually places the player, queues keys or mouse
 * moves with Script, advances time with Seconds or Step, and then compares positions within a
 * tolerance. Script entries begin with a step number that starts again from 1 with each Script
 * call, so a later script follows on from the state the earlier one left. Some tests set static
 * input, inventory or swimming state directly instead of going through the screens or volumes that
 * would change it.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Game.Tests.Platform;

public sealed class PlayerMovementTests
{
    [Fact]
    public void Player_is_built_as_the_scene_expects_it()
    {
        using var f = new RangeFixture();
        Assert.Equal("FPS Player", f.Player.name);
        var holder = f.Player.transform.Find("Camera Holder");
        Assert.NotNull(holder);
        var cam = GameObject.FindWithTag(Tags.MainCamera);
        Assert.NotNull(cam);
        Assert.True(cam!.transform.IsChildOf(holder!));
        Assert.Same(f.Player, f.Look.playerObj);
        Assert.NotNull(f.Look.weaponObj!.GetComponentInChildren<Greyzone.Game.Platform.FirstPerson.PlayerWeapons>());
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Walking_into_the_wall_stops_at_it()
    {
        using var f = new RangeFixture();
        // A is held from step 1 to step 240, long enough to reach the wall and keep pushing
        // against it.
        f.Script("1 down A\n240 up A");
        f.Seconds(4.2f);
        // The wall's face is at x = -7.75; the capsule's radius keeps the body off it.
        Assert.InRange(f.Position.X, -7.5f, -7.3f);
        // Pushing must neither lift the body up the wall nor slide it along.
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);
        Assert.InRange(f.Position.Z, -0.05f, 0.05f);
    }

    [Fact]
    public void Walking_up_the_ramp_ends_on_the_landing()
    {
        using var f = new RangeFixture();
        f.Teleport(new Vector3(8f, 0f, -2f));
        f.Script("1 down W\n150 up W");
        f.Seconds(2.8f);
        // From z = -2 this is more than 8.5 m of travel, so the player has left the ramp; the
        // height check then confirms the landing.
        Assert.True(f.Position.Z > 6.5f, $"z = {f.Position.Z}");
        Assert.InRange(f.Position.Y, 1.45f, 1.6f);
    }

    [Fact]
    public void A_low_step_is_climbed_without_jumping()
    {
        using var f = new RangeFixture();
        f.Teleport(new Vector3(-4f, 0f, 0f));
        f.Script("1 down W\n50 up W");
        f.Seconds(1.2f);
        Assert.InRange(f.Position.Z, 2.2f, 4f);
        // The height shows that the player is standing on the step, not stopped in front of it or
        // past it on the floor.
        Assert.InRange(f.Position.Y, 0.25f, 0.35f);
    }

    [Fact]
    public void Jump_rises_and_lands_again()
    {
        using var f = new RangeFixture();
        f.Script("1 tap Space");
        float top = 0f;
        // Advances one step at a time to catch the peak; a single longer wait would show just the
        // landing.
        for (int i = 0; i < 90; i++)
        {
            f.Step(1);
            top = MathF.Max(top, f.Position.Y);
        }
        Assert.InRange(top, 0.6f, 1.2f);
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);
        Assert.True(f.Walker.grounded);
    }

    [Fact]
    public void Crouch_shrinks_the_capsule_and_lowers_the_eye_and_standing_up_restores_them()
    {
        using var f = new RangeFixture();
        // Read before crouching, so the later checks compare with the real standing height instead
        // of a fixed number.
        float standingEye = f.Walker.cameraHolder!.localPosition.Y;
        f.Script("1 tap C");
        f.Seconds(1f);
        Assert.True(f.Walker.crouched);
        Assert.Equal(1.1f, f.Controller.height, 3);
        Assert.True(f.Walker.cameraHolder.localPosition.Y < standingEye - 0.4f);
        // The crouch flag on MWPlayerController has to follow the walker's own state.
        Assert.True(f.Player.GetComponent<Mossward.MWPlayerController>()!.crouch);

        f.Script("1 tap C");
        f.Seconds(1f);
        Assert.False(f.Walker.crouched);
        Assert.Equal(1.8f, f.Controller.height, 3);
        Assert.Equal(standingEye, f.Walker.cameraHolder.localPosition.Y, 2);
    }

    [Theory]
    [InlineData("X", 0.75f, false, true)]
    [InlineData("C", 1.1f, true, false)]
    public void Stance_keys_set_the_capsule_height(string key, float height, bool crouched, bool prone)
    {
        using var f = new RangeFixture();
        // The capsule shrinks by up to about a metre, so a resize about its centre would move the
        // feet; this value catches that.
        float feet = f.Position.Y;
        f.Script($"1 tap {key}");
        f.Seconds(0.5f);
        Assert.Equal(height, f.Controller.height, 3);
        Assert.Equal(crouched, f.Walker.crouched);
        Assert.Equal(prone, f.Walker.prone);
        Assert.Equal(feet, f.Position.Y, 2); // the feet stay on the floor
    }

    [Fact]
    public void Crouch_key_from_prone_rises_to_a_crouch()
    {
        using var f = new RangeFixture();
        // C comes 19 steps after X, when the player is already prone, so it has to lead to a
        // crouch and not to standing.
        f.Script("1 tap X\n20 tap C");
        f.Seconds(0.6f);
        Assert.True(f.Walker.crouched);
        Assert.False(f.Walker.prone);
    }

    [Fact]
    public void Standing_up_waits_for_head_room()
    {
        using var f = new RangeFixture();
        f.Script("1 tap C");
        f.Seconds(0.3f);
        // The slab is 0.2 thick and centred at 1.5, so its underside is at 1.4: above the crouched
        // capsule of 1.1 but below the standing 1.8.
        var roof = Greyzone.Engine.Collisions.PrimitiveFactory.Create(Greyzone.Engine.Rendering.PrimitiveType.Cube, "Low Roof",
            new Vector3(0f, 1.5f, 0f), new Vector3(3f, 0.2f, 3f));
        // Makes the new roof's position known to physics before the head room is tested.
        Greyzone.Engine.Collisions.Physics.SyncTransforms();
        f.Script("1 tap C");
        f.Seconds(0.3f);
        Assert.True(f.Walker.crouched);
        EngineObject.Destroy(roof);
        // Gives the destroyed roof a step to disappear before the key is tapped again.
        f.Step(1);
        f.Script("1 tap C");
        f.Seconds(0.3f);
        Assert.False(f.Walker.crouched);
        Assert.Equal(1.8f, f.Controller.height, 3);
    }

    [Fact]
    public void Crouched_walking_is_slower_than_sprinting()
    {
        using var f = new RangeFixture();
        f.Teleport(new Vector3(2f, 0f, -10f));
        f.Script("1 tap C\n2 down W\n62 up W");
        f.Seconds(1.2f);
        // The run starts at z = -10, so adding 10 gives the distance walked.
        float crouched = f.Position.Z + 10f;
        f.Teleport(new Vector3(2f, 0f, -10f));
        // The player is still crouched from the first run, so C stands it up first. W is then held
        // over the same steps, 2 to 62, which makes the two distances comparable.
        f.Script("1 tap C\n2 down LeftShift\n2 down W\n62 up W\n62 up LeftShift");
        f.Seconds(1.2f);
        float sprinted = f.Position.Z + 10f;
        Assert.True(sprinted > crouched * 2.5f, $"crouched {crouched}, sprinted {sprinted}");
    }

    [Fact]
    public void Mouse_turns_the_body_and_pitches_the_camera()
    {
        using var f = new RangeFixture();
        // The two moves separate the axes: 100 sideways should turn the body, and -60 vertically
        // should tilt the camera upwards.
        f.Script("1 look 100 0\n2 look 0 -60");
        f.Seconds(1f);
        var body = f.Player.transform.forward;
        Assert.True(body.X > 0.3f, $"body forward {body}");
        // The body must stay level; pitch belongs to the camera alone.
        Assert.InRange(body.Y, -0.01f, 0.01f);
        var cam = f.Look.transform.forward;
        Assert.True(cam.Y > 0.2f, $"camera forward {cam}");
        Assert.NotEqual(Vector2.Zero, f.Look.mouseAbsolute);
    }

    [Fact]
    public void Lean_moves_the_head_sideways_with_a_signed_amount()
    {
        using var f = new RangeFixture();
        f.Script("1 down Q");
        f.Seconds(0.6f);
        // Leaning left gives a negative amount and leaning right a positive one, so code that
        // reads leanAmt can tell the side from its sign.
        Assert.True(f.Walker.leanAmt < -0.3f, $"lean {f.Walker.leanAmt}");
        Assert.True(f.Walker.leanObj!.transform.position.X < -0.3f);
        f.Script("1 up Q\n1 down E");
        f.Seconds(0.8f);
        Assert.True(f.Walker.leanAmt > 0.3f);
    }

    [Fact]
    public void Look_captures_the_pointer_and_a_death_gives_it_back()
    {
        using var f = new RangeFixture();
        Assert.Equal(Greyzone.Engine.Controls.CursorLockMode.Locked, Greyzone.Engine.Controls.Cursor.lockState);
        // Far more than the player's health, so this one hit is certain to kill.
        f.Stats.ApplyDamage(500);
        f.Step(1);
        Assert.False(f.Look.enabled);
        Assert.Equal(Greyzone.Engine.Controls.CursorLockMode.None, Greyzone.Engine.Controls.Cursor.lockState);
        Assert.True(Greyzone.Engine.Controls.Cursor.visible);
    }

    [Fact]
    public void With_touch_controls_the_shared_vectors_move_and_turn_the_player_and_the_mouse_does_not()
    {
        using var f = new RangeFixture();
        Greyzone.Game.Ambience.InputManager.useMobileInput = true;
        var yaw = f.Player.transform.rotation;
        f.Script("1 look 300 0");
        f.Seconds(0.3f);
        // Compared exactly, since with touch controls on the mouse movement must not turn the
        // player at all.
        Assert.Equal(yaw, f.Player.transform.rotation);

        // The joystick's vector moves; a drag over the look panel turns.
        Greyzone.Game.Ambience.InputManager.joystickInputVector = new Vector2(0f, 1f);
        // The pointer is put at x = 900 before the press, then dragged 60 to the right while held;
        // the turn towards +X comes from that drag.
        f.Script("1 mouse 900 300\n2 press left\n3 mouse 920 300\n4 mouse 940 300\n5 mouse 960 300\n6 release left");
        f.Seconds(0.5f);
        Assert.True(f.Position.Z > 1f, $"z {f.Position.Z}");
        Assert.True(f.Player.transform.forward.X > 0.1f);
    }

    [Fact]
    public void Inventory_screen_stops_walking_and_looking()
    {
        using var f = new RangeFixture();
        Greyzone.Game.Inventory.InventoryManager.showInventory = true;
        var yaw = f.Player.transform.rotation;
        // Walking and looking are both attempted while the inventory is open, and neither may have
        // an effect.
        f.Script("1 down W\n1 look 200 0\n40 up W");
        f.Seconds(1f);
        Assert.InRange(f.Position.Z, -0.01f, 0.01f);
        Assert.Equal(yaw, f.Player.transform.rotation);
    }

    [Fact]
    public void Swimming_keeps_the_head_at_the_water_surface()
    {
        using var f = new RangeFixture();
        // The swimming state is set by hand, with the surface at 3, well above the player's
        // starting eye height, so holding Space has to bring it up.
        Mossward.MWPlayerController.isSwimming = true;
        Mossward.MWPlayerController.waterHeight = 3f;
        f.Script("1 down Space\n120 up Space");
        f.Seconds(2.5f);
        // No gravity in the water, and no rising above the surface: the eye sits just above it.
        float eye = f.Walker.cameraHolder!.position.Y;
        Assert.InRange(eye, 2.9f, 3.25f);
        Assert.True(f.Walker.swimming);
    }
}
