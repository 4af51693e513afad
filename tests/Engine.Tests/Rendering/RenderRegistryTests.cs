/*
 * Checks how renderers, cameras, lighting and post-process volumes register with a world and which
 * of them is chosen. Each test starts with a fresh world, because new GameObjects and the static
 * RenderSettings and Camera.main work on the world made last. The tests then switch components on
 * and off or change their values, and read the outcome from the registry or from those statics.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private static World NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        return w;
    }

    [Fact]
    public void TracksRenderersAsTheySwitchOnAndOff()
    {
        var w = NewWorld();
        var reg = w.GetSystem<RenderRegistry>();
        var go = new GameObject("Box");
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        Assert.Contains(r, reg.Renderers);
        r.enabled = false;
        Assert.DoesNotContain(r, reg.Renderers);
        // The component is enabled again first, so that the next removal can only come from the
        // inactive object.
        r.enabled = true;
        go.SetActive(false);
        Assert.DoesNotContain(r, reg.Renderers);
        go.SetActive(true);
        // Single rather than Contains: coming back must not list the renderer twice.
        Assert.Single(reg.Renderers);
        EngineObject.Destroy(go);
        // The registry is checked only after a step has followed Destroy.
        w.Step(0.016f);
        Assert.Empty(reg.Renderers);
    }

    [Fact]
    public void MainCameraIsTheTaggedOneElseTheDeepest()
    {
        var w = NewWorld();
        var a = new GameObject("A").AddComponent<Camera>();
        var b = new GameObject("B").AddComponent<Camera>();
        b.depth = 2;
        Assert.Same(b, Camera.main);
        a.gameObject.tag = Tags.MainCamera;
        Assert.Same(a, Camera.main);
        // A disabled camera loses its claim even with the tag, so the choice falls back to depth.
        a.enabled = false;
        Assert.Same(b, Camera.main);
    }

    [Fact]
    public void SettingsBelongToTheWorld()
    {
        NewWorld();
        RenderSettings.fog = true;
        RenderSettings.fogDensity = -3f;
        Assert.Equal(0f, RenderSettings.fogDensity);
        // The second world starts from default settings, so the fog set in the first must not show
        // here.
        NewWorld();
        Assert.False(RenderSettings.fog);
    }

    [Fact]
    public void SceneLightingAppliesItsValuesWhenItComesUp()
    {
        NewWorld();
        var go = new GameObject("Lighting");
        // The fields are filled inside the batch and the settings read after it ends, since the
        // component hands over its values when it comes up.
        using (go.World.BeginBatch())
        {
            var s = go.AddComponent<SceneLighting>();
            s.fog = true;
            s.fogColor = new Color(0.1f, 0.2f, 0.3f);
            s.fogEndDistance = 42f;
        }
        Assert.True(RenderSettings.fog);
        Assert.Equal(42f, RenderSettings.fogEndDistance);
        Assert.Equal(0.2f, RenderSettings.fogColor.g);
    }

    [Fact]
    public void ActiveVolumeIsTheHighestPriorityOneThatCovers()
    {
        var w = NewWorld();
        var reg = w.GetSystem<RenderRegistry>();
        var global = new GameObject("Global").AddComponent<PostProcessVolume>();
        var water = new GameObject("Water").AddComponent<PostProcessVolume>();
        water.isGlobal = false;
        water.priority = 5;
        water.profile = PostProcessProfile.Underwater();
        water.transform.position = new Vector3(0, -5, 0);
        // Centred on (0, -5, 0), the box reaches 2 each way, so it spans Y from -7 to -3: the
        // origin is outside and (1, -6, 1) inside.
        water.size = new Vector3(4, 4, 4);

        Assert.Same(global, reg.ActiveVolume(Vector3.Zero));
        Assert.Same(water, reg.ActiveVolume(new Vector3(1, -6, 1)));
        // A volume with no weight is passed over despite its higher priority.
        water.weight = 0f;
        Assert.Same(global, reg.ActiveVolume(new Vector3(1, -6, 1)));
        global.enabled = false;
        Assert.Null(reg.ActiveVolume(Vector3.Zero));
    }

    [Fact]
    public void SwappingTheProfileChangesTheLook()
    {
        var w = NewWorld();
        var v = new GameObject("Volume").AddComponent<PostProcessVolume>();
        var standard = PostProcessProfile.Normal();
        var under = PostProcessProfile.Underwater();
        v.profile = under;
        Assert.Equal("underwater", w.GetSystem<RenderRegistry>().ActiveVolume(Vector3.Zero)!.profile!.name);
        v.profile = standard;
        Assert.Equal("normal", w.GetSystem<RenderRegistry>().ActiveVolume(Vector3.Zero)!.profile!.name);
    }
}
