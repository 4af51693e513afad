using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Platform;

/// <summary>A grenade going off on the test range floor, watched frame by frame.</summary>
public sealed class ExplosionTests
{
    private static GameObject? Child(GameObject parent, string name)
    {
        foreach (var t in parent.GetComponentsInChildren<Transform>(true))
            if (t.gameObject.name == name) return t.gameObject;
        return null;
    }

    [Fact]
    public void A_burst_flashes_swells_into_a_fireball_on_the_ground_leaves_smoke_rising_and_a_scorch_that_fades()
    {
        using var f = new RangeFixture();
        var grenade = Grenade.Throw(new Vector3(-4f, 0.3f, 6f), Vector3.Zero, 0.5f, 6f, 0f, null);
        f.Seconds(0.6f);
        var blast = EngineObject.FindObjectOfType<Explosion>();
        Assert.NotNull(blast);
        Assert.True(grenade.IsDestroyed);
        var go = blast!.gameObject;
        var flash = Child(go, "Flash")!;
        var light = go.GetComponent<Light>()!;
        var fire = Child(go, "Fireball")!;
        Assert.True(flash.activeSelf || blast.age < 0.1f);
        float firstFire = fire.transform.lossyScale.X;
        float firstLight = light.intensity;
        // The ball sits on the floor: its bottom is not far below the ground.
        Assert.True(fire.transform.position.Y - firstFire * 0.5f > -0.3f, $"fireball centre {fire.transform.position.Y}, size {firstFire}");

        f.Seconds(0.25f);
        Assert.False(flash.activeSelf);                       // the flash is a blink
        Assert.True(fire.transform.lossyScale.X > firstFire); // the fire swells
        Assert.True(light.intensity < firstLight);            // and its light dies down
        var smoke = Child(go, "Smoke")!;
        float smokeY = smoke.transform.position.Y;

        f.Seconds(0.8f);
        Assert.False(fire.activeSelf);                        // the fire is out
        Assert.True(smoke.activeSelf);
        Assert.True(smoke.transform.position.Y > smokeY);     // the smoke rises

        var scorch = GameObject.Find("Scorch Mark");
        Assert.NotNull(scorch);
        Assert.InRange(scorch!.transform.position.Y, 0f, 0.05f); // on the floor
        f.Seconds(2f);
        Assert.True(go.IsDestroyed);                           // the blast clears itself away
        Assert.False(scorch.IsDestroyed);                      // the scorch stays a while
        scorch.GetComponent<FadeAway>()!.Begin(1f, 0.5f);
        f.Seconds(0.8f);
        Assert.True(scorch.GetComponentInChildren<MeshRenderer>()!.material.color.a < 0.45f);
        f.Seconds(0.5f);
        Assert.True(scorch.IsDestroyed);
    }
}
