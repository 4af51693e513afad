using Greyzone.Game.Platform;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Platform;

/// <summary>Marks, puffs and the hit marker where the player's shots land, and which way a dummy falls.</summary>
public sealed class HitFeedbackTests
{
    private static List<GameObject> MarksUnder(GameObject target)
    {
        var found = new List<GameObject>();
        foreach (var t in target.GetComponentsInChildren<Transform>(true))
            if (t.gameObject.name == "Impact Mark" && t.gameObject.activeSelf) found.Add(t.gameObject);
        return found;
    }

    [Fact]
    public void A_mark_on_a_dummy_falls_with_it_away_from_the_shot_and_goes_with_it()
    {
        using var f = new RangeFixture(); // the player stands at the origin facing the dummy 12 m ahead
        var dummy = f.Scene["dummy_center"]!;
        var hud = EngineObject.FindObjectOfType<PlayerHud>()!;
        f.Script("1 tap Mouse0");
        f.Step(2);
        Assert.True(hud.hitMarkerShown);
        var mark = Assert.Single(MarksUnder(dummy));
        var onDummy = dummy.transform.InverseTransformPoint(mark.transform.position);
        Assert.InRange(mark.transform.lossyScale.X, 0.07f, 0.09f); // its own size, whatever the dummy's scale
        f.Seconds(0.4f);
        Assert.False(hud.hitMarkerShown); // a flicker, not a steady sign

        f.Script("1 tap Mouse0\n20 tap Mouse0\n40 tap Mouse0");
        f.Seconds(1f);
        var damage = dummy.GetComponent<CharacterDamage>()!;
        Assert.True(damage.dead);
        f.Seconds(1f);
        // Lying down, its top away from the player (further along +Z), not toward the shooter.
        var up = dummy.transform.up;
        Assert.True(up.Z > 0.9f, $"dummy's up {up}");
        Assert.True(dummy.transform.TransformPoint(Vector3.UnitY).Z > 12.5f);
        // The first mark rode along: same spot on the dummy, now lying down with it.
        Assert.True(mark.activeInHierarchy);
        Assert.True(Vector3.Distance(onDummy, dummy.transform.InverseTransformPoint(mark.transform.position)) < 0.01f);
        Assert.True(mark.transform.position.Y < 0.7f);

        EngineObject.Destroy(dummy);
        f.Step(2);
        Assert.True(mark.IsDestroyed);
        // The ring makes new marks in place of those that went.
        f.Look.mouseAbsolute = new Vector2(30f, 0f);
        f.Script("1 tap Mouse0");
        f.Step(3);
        Assert.True(ImpactMarks.Instance.Count > 0);
    }

    [Fact]
    public void The_topple_turns_the_body_over_time_not_at_once()
    {
        using var f = new RangeFixture();
        var damage = f.Scene["dummy_left"]!.GetComponent<CharacterDamage>()!;
        damage.ApplyDamage(500f, new Vector3(1f, 0f, 0f), Vector3.Zero, null, true, false);
        f.Step(2);
        float early = Vector3.Dot(damage.transform.up, Vector3.UnitY);
        Assert.True(early > 0.9f, $"early up·Y {early}");
        f.Seconds(1f);
        Assert.True(damage.transform.up.X > 0.95f, $"fell toward {damage.transform.up}"); // the way the blow went
        // Lying on the floor, not sunk into it.
        var box = damage.GetComponent<Collider>()!;
        Assert.InRange(box.bounds.min.Y, -0.02f, 0.05f);
    }

    [Fact]
    public void A_wall_hit_leaves_a_mark_on_the_wall_and_a_flesh_hit_a_puff_with_the_hit_marker_only_for_characters()
    {
        using var f = new RangeFixture();
        var hud = EngineObject.FindObjectOfType<PlayerHud>()!;
        var wall = f.Scene["backwall"]!;
        f.Look.mouseAbsolute = new Vector2(20f, 0f); // past the dummies, at the back wall
        f.Step(2);
        f.Script("1 tap Mouse0");
        f.Step(2);
        var mark = Assert.Single(MarksUnder(wall));
        Assert.False(hud.hitMarkerShown);
        var s = mark.transform.lossyScale;
        Assert.InRange(s.X, 0.07f, 0.09f);
        Assert.InRange(s.Y, 0.07f, 0.09f);

        // Flesh bleeds and leaves no mark.
        var flesh = PrimitiveFactory.Create(PrimitiveType.Cube, "Flesh Block", new Vector3(0f, 1.55f, 4f), new Vector3(3f, 2f, 0.5f));
        flesh.tag = GameTags.Flesh;
        Physics.SyncTransforms();
        f.Look.mouseAbsolute = Vector2.Zero;
        f.Seconds(0.5f);
        f.Script("1 tap Mouse0");
        f.Step(3);
        Assert.Empty(MarksUnder(flesh));
        var puff = flesh.GetComponentInChildren<HitPuff>();
        Assert.NotNull(puff);
        Assert.True(puff!.playing);
        f.Seconds(0.5f);
        Assert.False(puff.gameObject.activeSelf);
    }
}

/// <summary>What a dying player sees.</summary>
public sealed class DeathNoticeTests
{
    [Fact]
    public void A_dying_player_reads_you_died_over_the_fade_for_a_moment()
    {
        using var f = new RangeFixture();
        f.Stats.ApplyDamage(500);
        f.Seconds(0.5f);
        var notice = EngineObject.FindObjectOfType<DeathNotice>();
        Assert.NotNull(notice);
        Assert.True(notice!.showing);
        var text = notice.GetComponentInChildren<Greyzone.Engine.UI.Text>()!;
        Assert.Equal("You died", text.text);
        Assert.True(text.color.a > 0.5f);
        // Above the fade to black, which is under way.
        var fader = EngineObject.FindObjectOfType<LevelFader>(true)!;
        var faderCanvas = fader.GetComponentInParent<Greyzone.Engine.UI.Canvas>()!;
        Assert.True(notice.GetComponent<Greyzone.Engine.UI.Canvas>()!.sortingOrder > faderCanvas.sortingOrder);
        f.Seconds(1.6f);
        Assert.False(notice.showing);
        Assert.False(notice.gameObject.activeSelf);
    }
}
