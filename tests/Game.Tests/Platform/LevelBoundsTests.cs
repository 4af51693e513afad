using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Ambience;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Platform;

/// <summary>Walking, falling and throwing things off the edge of the test range.</summary>
public sealed class LevelBoundsTests
{
    /// <summary>Walks the player off the near edge of the floor; answers the frames from leaving the floor to being handled.</summary>
    private static int WalkOffTheEdge(RangeFixture f, LevelBounds bounds)
    {
        f.Teleport(new Vector3(3f, 0f, -12.5f), 180f); // facing -Z, the floor ends at z = -15
        f.Script("1 down W\n90 up W");
        int left = -1;
        for (int i = 0; i < 600 && bounds.playerOutCount == 0; i++)
        {
            f.Step(1);
            if (left < 0 && f.Position.Z < -15.3f) left = f.Frame;
        }
        Assert.True(left > 0, "the player never walked off the floor");
        Assert.Equal(1, bounds.playerOutCount);
        return f.Frame - left;
    }

    [Fact]
    public void A_player_walking_off_the_range_is_back_on_safe_ground_within_two_seconds()
    {
        using var f = new RangeFixture();
        var bounds = f.Scene["bounds"]!.GetComponent<LevelBounds>()!;
        Assert.Equal(BoundsOutcome.returnToSafeGround, bounds.playerOutcome);
        int frames = WalkOffTheEdge(f, bounds);
        Assert.InRange(frames, 1, 120);
        f.Step(30);
        // On the floor, near where it walked off, and alive.
        Assert.True(f.Controller.isGrounded);
        Assert.InRange(f.Position.Y, -0.05f, 0.1f);
        Assert.InRange(f.Position.Z, -15f, -11f);
        Assert.False(f.Stats.isPlayerDead);
        Assert.Equal(Vector3.Zero, f.Walker.velocity with { Y = 0f });
    }

    [Fact]
    public void Where_the_level_says_so_a_player_falling_out_dies_with_the_usual_death()
    {
        using var f = new RangeFixture();
        var bounds = f.Scene["bounds"]!.GetComponent<LevelBounds>()!;
        bounds.playerOutcome = BoundsOutcome.die;
        int frames = WalkOffTheEdge(f, bounds);
        Assert.InRange(frames, 1, 120);
        Assert.True(f.Stats.isPlayerDead);
        Assert.False(f.Look.enabled); // the death handling ran
        Assert.True(f.Player.transform.position.Y > -1f); // the body lies on the ground, not in the void
        Assert.Contains(f.World.LogBook.Snapshot(), e => e.Text == "The player left the level's bounds and dies");
    }

    [Fact]
    public void A_box_that_falls_out_is_put_back_and_a_character_that_falls_out_dies()
    {
        using var f = new RangeFixture();
        var crate = f.Scene["crate"]!;
        var home = crate.transform.position;
        f.Seconds(0.5f);
        crate.transform.position = new Vector3(40f, -30f, 0f);
        Physics.SyncTransforms();
        f.Seconds(0.5f);
        Assert.True(Vector3.Distance(home, crate.transform.position) < 0.2f, $"crate at {crate.transform.position}");

        var dummy = f.Scene["dummy_left"]!;
        dummy.transform.position = new Vector3(0f, -8f, 0f);
        f.Seconds(0.5f);
        Assert.True(dummy.GetComponent<CharacterDamage>()!.dead);
        Assert.False(dummy.activeSelf);
        var bounds = f.Scene["bounds"]!.GetComponent<LevelBounds>()!;
        Assert.Equal((1, 1, 0), (bounds.bodiesPutBack, bounds.charactersLost, bounds.playerOutCount));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, -20.5f, 0f, true)]   // below the kill height
    [InlineData(60f, 0f, 0f, true)]      // out of the box sideways
    [InlineData(0f, 45f, 0f, true)]      // above the box
    [InlineData(49f, -19f, -49f, false)]
    public void Outside_is_below_the_kill_height_or_out_of_the_box(float x, float y, float z, bool outside)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var bounds = new GameObject("b").AddComponent<LevelBounds>();
        bounds.killHeight = -20f;
        bounds.boxCenter = new Vector3(0f, 10f, 0f);
        bounds.boxSize = new Vector3(100f, 60f, 100f);
        Assert.Equal(outside, bounds.IsOutside(new Vector3(x, y, z)));
    }
}
