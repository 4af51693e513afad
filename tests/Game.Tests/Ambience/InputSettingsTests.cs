/*
 * Exercises the path from key bindings to movement: InputManager eases its axes towards the held
 * keys, keeps a touch flag across levels, and resolves each action's key from the scene's fields,
 * a fallback or a rebinding in GameOptions. The first three tests drive a bare World with one
 * "Input Settings" object; the last two use RangeFixture, whose player can move. InputManager's
 * axes and GameOptions.Current are static, so the preferences scope is opened and disposed around
 * each test to keep rebindings from leaking.
 */
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Ambience;
using Greyzone.Game.Tests.Platform;

namespace Greyzone.Game.Tests.Ambience;

public sealed class InputSettingsTests : IDisposable
{
    private readonly OptionsPrefsScope _prefs = new();

    public void Dispose() => _prefs.Dispose();

    // Default smoothing 5 per second: t = dt * 5, clamped to 1.
    [Theory]
    [InlineData(0.1f, 1, 0.5f)]
    [InlineData(0.1f, 2, 0.75f)]
    [InlineData(0.25f, 1, 1f)]
    [InlineData(0.3f, 2, 1f)]
    public void Movement_axes_follow_the_keys_at_the_smoothing_rate(float dt, int frames, float expected)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var keys = new ScriptedInputSource("1 down D\n1 down W");
        w.GetSystem<InputSystem>().Source = keys;
        new GameObject("Input Settings").AddComponent<InputManager>();
        for (int i = 0; i < frames; i++) w.Step(dt);
        // With dt 0.1, t is 0.5: one frame gives 0.5, and the second covers half the rest, 0.5 +
        // 0.5 * 0.5 = 0.75. With dt 0.25, t would be 1.25, and the clamp makes the axis land on 1
        // without overshooting.
        Assert.Equal(expected, InputManager.horizontalFactor, 4);
        Assert.Equal(expected, InputManager.verticalFactor, 4);
        w.Shutdown();
    }

    [Fact]
    public void The_touch_flag_is_the_last_level_settings_own()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var go = new GameObject("Input Settings");
        // Kept inactive until the field is set, so the component starts up with the touch flag
        // already true.
        go.SetActive(false);
        go.AddComponent<InputManager>()._useMobileInput = true;
        go.SetActive(true);
        Assert.True(InputManager.useMobileInput);

        // Loading a level without input settings keeps it.
        var scenes = w.GetSystem<SceneManager>();
        scenes.Build = BuildList.Load();
        int example = Enumerable.Range(0, scenes.Build.Count).First(i => scenes.Build.NameOf(i) == "Example");
        Assert.True(scenes.LoadImmediately(example));
        // Without this check a second InputManager in the loaded level could be what sets the
        // flag.
        Assert.Null(Component.FindObjectOfType<InputManager>(true));
        w.Step(0.1f);
        Assert.True(InputManager.useMobileInput);
        w.Shutdown();
    }

    [Fact]
    public void Keys_left_unset_by_the_scene_are_the_usual_ones_and_the_kit_reads_them()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var go = new GameObject("Input Settings");
        go.SetActive(false);
        var settings = go.AddComponent<InputManager>();
        settings.Jump = (int)KeyCode.K;
        // A number that is no key falls back to LeftShift, while the valid K beside it is kept;
        // Save is never assigned and resolves to F5.
        settings.Run = 9999; // not a key
        go.SetActive(true);
        Assert.Equal(KeyCode.K, settings.KeyOf("Jump"));
        Assert.Equal(KeyCode.LeftShift, settings.KeyOf("Run"));
        Assert.Equal(KeyCode.F5, InputManager.Key("Save"));
        var kit = new Greyzone.Game.Platform.FirstPerson.PlayerKeys();
        kit.Refresh();
        Assert.Equal(KeyCode.K, kit.Jump);
        Assert.Equal(KeyCode.LeftShift, kit.Run);
        w.Shutdown();
    }

    [Fact]
    public void A_rebinding_survives_a_restart_and_drives_the_player()
    {
        using (var before = new RangeFixture())
        {
            Assert.True(GameOptions.Current.Rebind("Jump", KeyCode.K, out _));
        }
        _prefs.Reopen(); // the game starts again and reads its preferences

        using var f = new RangeFixture();
        Assert.Equal(KeyCode.K, GameOptions.Current.Bindings["Jump"]);
        f.Script("1 tap Space");
        f.Step(20);
        // Space was the old jump key, so the player must still be on the ground 20 frames after
        // the tap.
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);
        f.Step(60);
        f.Script("1 tap K");
        float top = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Step(1);
            // The highest point is kept because the player may have landed again by the last
            // frame.
            top = MathF.Max(top, f.Position.Y);
        }
        Assert.True(top > 0.3f, $"the new key did not jump (top {top})");
    }

    [Fact]
    public void A_key_held_by_another_action_is_refused_and_names_the_holder()
    {
        using var f = new RangeFixture();
        var o = GameOptions.Current;
        var jump = o.EffectiveKey("Jump");
        Assert.False(o.Rebind("Crouch", jump, out var holder));
        Assert.Equal("Jump", holder);
        // Escape is refused although no action holds it, so the holder comes back null; neither
        // refusal leaves a binding behind.
        Assert.False(o.Rebind("Crouch", KeyCode.Escape, out holder));
        Assert.Null(holder);
        Assert.Empty(o.Bindings);

        // Swapping through a free key works, and the reset gives the level's keys back.
        var crouch = o.EffectiveKey("Crouch");
        // Jump has to give up its key first, or Crouch would be refused as above.
        Assert.True(o.Rebind("Jump", KeyCode.K, out _));
        Assert.True(o.Rebind("Crouch", jump, out _));
        Assert.Equal(jump, EngineObject.FindObjectOfType<InputManager>()!.KeyOf("Crouch"));
        o.ResetKeys();
        Assert.Equal(jump, o.EffectiveKey("Jump"));
        Assert.Equal(crouch, o.EffectiveKey("Crouch"));
        Assert.DoesNotContain("options.key", _prefs.PrefsText);
    }
}
