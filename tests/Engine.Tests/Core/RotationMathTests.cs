using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

/// <summary>Rotation helpers never hand back NaN, whatever degenerate input game code feeds them.</summary>
public class RotationMathTests
{
    private static bool IsUnit(Quaternion q) => float.IsFinite(q.LengthSquared()) && MathF.Abs(q.Length() - 1f) < 1e-4f;

    public static TheoryData<float, float, float, float, float, float, float> FromToCases => new()
    {
        // from, to, expected angle between them
        { 0, 1, 0, 0, 0, 0, 0 },   // zero target (a missed ray's normal): identity
        { 0, 0, 0, 0, 1, 0, 0 },   // zero source: identity
        { 0, 1, 0, 0, 1, 0, 0 },   // same direction
        { 0, 1, 0, 1, 0, 0, 90 },
        { 0, 1, 0, 0, -1, 0, 180 }, // opposite
        { 0, 3, 0, 0, 0, 0.5f, 90 }, // lengths do not matter
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotationIsAlwaysARotation(float fx, float fy, float fz, float tx, float ty, float tz, float expectedAngle)
    {
        var q = MathUtil.FromToRotation(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz));
        Assert.True(IsUnit(q), q.ToString());
        Assert.Equal(expectedAngle, MathUtil.Angle(Quaternion.Identity, q), 2);
        var to = new Vector3(tx, ty, tz);
        if (to.LengthSquared() > 0 && new Vector3(fx, fy, fz).LengthSquared() > 0)
        {
            var turned = Vector3.Transform(Vector3.Normalize(new Vector3(fx, fy, fz)), q);
            Assert.True(Vector3.Distance(turned, Vector3.Normalize(to)) < 1e-3f, turned.ToString());
        }
    }

    [Theory]
    [InlineData(90f, 0f, 0f, 0f, 0f)]        // zero axis: identity
    [InlineData(90f, 0f, 2f, 0f, 90f)]       // axis need not be unit
    [InlineData(float.NaN, 0f, 1f, 0f, 0f)]  // no angle: identity
    public void AngleAxisIsAlwaysARotation(float degrees, float ax, float ay, float az, float expectedAngle)
    {
        var q = MathUtil.AngleAxis(degrees, new Vector3(ax, ay, az));
        Assert.True(IsUnit(q));
        Assert.Equal(expectedAngle, MathUtil.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void AngleToAnUnsetRotationIsAHalfTurnNotNaN()
    {
        var q = MathUtil.Euler(0, 30, 0);
        Assert.Equal(180f, MathUtil.Angle(q, default), 3);
        Assert.Equal(30f, MathUtil.Angle(q, Quaternion.Identity), 2);
    }

    public static TheoryData<float, float> ClampedInterpolationCases => new()
    {
        // factor, expected yaw between identity and a 90 degree turn
        { -1f, 0f },
        { 0f, 0f },
        { 0.5f, 45f },
        { 1f, 90f },
        { 7f, 90f }, // a large frame-time factor stops on the target instead of overshooting
    };

    [Theory]
    [MemberData(nameof(ClampedInterpolationCases))]
    public void RotationInterpolationClampsItsFactor(float t, float expectedDegrees)
    {
        var to = MathUtil.Euler(0, 90, 0);
        Assert.Equal(expectedDegrees, MathUtil.Angle(Quaternion.Identity, MathUtil.Slerp(Quaternion.Identity, to, t)), 1);
        // Linear interpolation is not uniform in angle, but it agrees at both ends and stays between them.
        float lerped = MathUtil.Angle(Quaternion.Identity, MathUtil.Lerp(Quaternion.Identity, to, t));
        if (expectedDegrees is 0f or 90f) Assert.Equal(expectedDegrees, lerped, 1);
        else Assert.InRange(lerped, 1f, 89f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void InterpolatingFromOrToAnUnsetRotationGivesARotation(float t)
    {
        var q = MathUtil.Euler(10, 20, 0);
        Assert.True(IsUnit(MathUtil.Lerp(default, q, t)));
        Assert.True(IsUnit(MathUtil.Lerp(q, default, t)));
        Assert.True(IsUnit(MathUtil.Slerp(default, q, t)));
        Assert.True(IsUnit(MathUtil.Lerp(default(Quaternion), default(Quaternion), t)));
    }
}
