using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

/// <summary>
/// The weapons held in front of the camera: what they draw, where the muzzle flash and silencer sit on the barrel,
/// and that the sights come onto the view's axis when aiming while nothing covers the crosshair at rest.
/// </summary>
public sealed class HeldWeaponModelTests
{
    // Keys the test range's kit uses to take each weapon out.
    private static readonly Dictionary<string, string> Keys = new()
    {
        ["Pistol"] = "Alpha1", ["Rifle"] = "Alpha2", ["Knife"] = "Alpha3", ["Grenade"] = "Alpha4",
    };

    private static WeaponBehavior TakeOut(RangeFixture f, string weapon)
    {
        if (f.Weapons.CurrentWeaponBehaviorComponent?.weaponName != weapon)
        {
            f.Script("1 tap " + Keys[weapon]);
            f.Seconds(1.2f);
        }
        var w = f.Weapons.CurrentWeaponBehaviorComponent!;
        Assert.Equal(weapon, w.weaponName);
        f.Seconds(0.5f); // the holder's take-out motion has settled
        return w;
    }

    /// <summary>The corners of a primitive part's box, in world space.</summary>
    private static IEnumerable<Vector3> Corners(MeshRenderer r)
    {
        var shape = r.GetComponent<MeshFilter>()!.primitive;
        var half = shape is PrimitiveType.Cylinder or PrimitiveType.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
        for (int i = 0; i < 8; i++)
            yield return r.transform.TransformPoint(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
    }

    private static bool Under(Transform t, GameObject? root) => root != null && (t == root.transform || t.IsChildOf(root.transform));

    [Theory]
    [InlineData("Pistol")]
    [InlineData("Rifle")]
    [InlineData("Knife")]
    [InlineData("Grenade")]
    public void A_held_weapon_casts_no_shadow_has_no_collider_and_keeps_clear_of_the_crosshair(string weapon)
    {
        using var f = new RangeFixture();
        var w = TakeOut(f, weapon);
        var renderers = w.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.False(r.castShadows, r.gameObject.name));
        Assert.Empty(w.GetComponentsInChildren<Collider>(true));

        // At rest every part stays out of a cone round the view's axis and below the horizon's middle.
        var eye = f.Look.transform;
        foreach (var r in renderers)
        {
            if (!r.gameObject.activeInHierarchy) continue;
            foreach (var c in Corners(r))
            {
                var d = c - eye.position;
                float angle = MathUtil.Angle(eye.forward, d);
                Assert.True(angle > 6f, $"{weapon}/{r.gameObject.name} is {angle:0.0}° off the crosshair");
                Assert.True(Vector3.Dot(d, eye.up) < 0f, $"{weapon}/{r.gameObject.name} rises above the crosshair");
            }
        }
    }

    [Theory]
    [InlineData("Pistol")]
    [InlineData("Rifle")]
    public void A_guns_flash_and_silencer_sit_on_its_muzzle_and_its_sights_line_up_when_aiming(string weapon)
    {
        using var f = new RangeFixture();
        var w = TakeOut(f, weapon);
        var model = w.model!;

        // The muzzle: the front-most point of the gun itself (not its flash or silencer), in the model's space,
        // and the middle of the part it belongs to (the barrel's axis).
        float muzzle = float.NegativeInfinity;
        var bore = Vector3.Zero;
        foreach (var r in w.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (Under(r.transform, w.muzzleFlash) || Under(r.transform, w.silencerModel)) continue;
            float z = Corners(r).Max(c => model.InverseTransformPoint(c).Z);
            if (z > muzzle) (muzzle, bore) = (z, model.InverseTransformPoint(r.transform.position));
        }
        var flash = model.InverseTransformPoint(w.muzzleFlash!.transform.position);
        Assert.InRange(flash.Z - muzzle, 0f, 0.06f);
        Assert.True(MathF.Abs(flash.X - bore.X) < 0.004f && MathF.Abs(flash.Y - bore.Y) < 0.004f,
            $"the flash at {flash} is off the bore at {bore}");

        if (w.silencerModel != null)
        {
            w.ChangeGunState();
            var sr = w.silencerModel.GetComponent<MeshRenderer>()!;
            float rear = Corners(sr).Min(c => model.InverseTransformPoint(c).Z);
            var axis = model.InverseTransformPoint(sr.transform.position);
            Assert.InRange(rear - muzzle, -0.01f, 0.002f);
            Assert.True(MathF.Abs(axis.X - bore.X) < 0.002f && MathF.Abs(axis.Y - bore.Y) < 0.002f,
                $"the silencer at {axis} is off the bore at {bore}");
            w.ChangeGunState();
        }

        f.Script("1 down Mouse1");
        f.Seconds(0.6f);
        Assert.True(w.aimingDownSights);
        var eye = f.Look.transform;
        Vector3 Top(string part) => model.Find(part)!.TransformPoint(new Vector3(0f, 0.5f, 0f));
        var rearSight = (Top("Rear Sight Left") + Top("Rear Sight Right")) * 0.5f;
        foreach (var (name, point) in new[] { ("front sight", Top("Front Sight")), ("rear sight", rearSight) })
        {
            float off = MathUtil.Angle(eye.forward, point - eye.position);
            Assert.True(off < 1.5f, $"{weapon}: the {name} is {off:0.0}° off the view's axis while aiming");
        }
    }
}
