/*
 * Checks how transforms treat awkward writes: values that are not finite, zero or unnormalised
 * rotations, and a parent that is the object itself. Each test builds a fresh World first, since
 * game objects are created without naming one, and then reads the transform back. The
 * invalid-value test also compares the log before and after, so a rejected write has to leave a
 * trace as well as leave the state alone.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

public class TransformGuardTests
{
    private static World NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        return w;
    }

    public enum Write { Position, LocalPosition, Rotation, LocalRotation, Scale }

    /// <summary>
    /// The float is spread by the switch in the test: position gets it in X, local position in Y
    /// and scale in Z, so a guard that looks at one component fails. For rotations it fills all
    /// four, so 0 makes the zero quaternion, which has no direction to normalise.
    /// </summary>
    public static TheoryData<Write, float> BadValues => new()
    {
        { Write.Position, float.NaN },
        { Write.Position, float.PositiveInfinity },
        { Write.LocalPosition, float.NaN },
        { Write.Rotation, 0f },          // the zero quaternion of an unset or hostile save record
        { Write.Rotation, float.NaN },
        { Write.LocalRotation, 0f },
        { Write.Scale, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AnInvalidValueIsIgnoredWithOneLogLine(Write what, float bad)
    {
        var w = NewWorld();
        var parent = new GameObject("parent");
        var go = new GameObject("box");
        go.transform.SetParent(parent.transform);
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.rotation = MathUtil.Euler(0, 45, 0);
        // Read back rather than written as literals, so rounding in the setters cannot upset the
        // exact comparisons below.
        var pos = go.transform.position;
        var rot = go.transform.rotation;
        var scale = go.transform.localScale;
        int before = w.LogBook.Snapshot().Count;

        // The same bad write is made three times, yet one new log line is expected: repeats on an
        // object must not flood the log.
        for (int i = 0; i < 3; i++)
        {
            switch (what)
            {
                case Write.Position: go.transform.position = new Vector3(bad, 0, 0); break;
                case Write.LocalPosition: go.transform.localPosition = new Vector3(0, bad, 0); break;
                case Write.Rotation: go.transform.rotation = new Quaternion(bad, bad, bad, bad); break;
                case Write.LocalRotation: go.transform.localRotation = new Quaternion(bad, bad, bad, bad); break;
                case Write.Scale: go.transform.localScale = new Vector3(1, 1, bad); break;
            }
        }

        Assert.Equal(pos, go.transform.position);
        Assert.Equal(rot, go.transform.rotation);
        Assert.Equal(scale, go.transform.localScale);
        var log = w.LogBook.Snapshot();
        Assert.Equal(before + 1, log.Count);
        Assert.Contains("box", log[^1].Text);
    }

    [Fact]
    public void AnUnnormalisedRotationIsStillTakenAsItsDirection()
    {
        NewWorld();
        var go = new GameObject("o");
        var q = MathUtil.Euler(0, 90, 0);
        // Halving all four components gives length 0.5 but the same rotation, so this must be
        // normalised and accepted, unlike the zero quaternion.
        go.transform.rotation = new Quaternion(q.X * 0.5f, q.Y * 0.5f, q.Z * 0.5f, q.W * 0.5f);
        Assert.True(MathUtil.Angle(q, go.transform.rotation) < 0.01f);
    }

    [Fact]
    public void ATransformCountsAsItsOwnChild()
    {
        NewWorld();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        var other = new GameObject("other").transform;
        mid.SetParent(root);
        leaf.SetParent(mid);

        // The walk up the ancestors starts at the transform itself, so the first check holds
        // without any parent link.
        Assert.True(leaf.IsChildOf(leaf));
        Assert.True(leaf.IsChildOf(mid));
        Assert.True(leaf.IsChildOf(root));
        Assert.False(root.IsChildOf(leaf));
        Assert.False(leaf.IsChildOf(other));
        // Parenting under oneself is still refused.
        root.SetParent(root);
        Assert.Null(root.parent);
    }
}
