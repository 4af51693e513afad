/*
 * Loads each listed scene of the real build list and runs it for a while, expecting no loader
 * problems or logged errors. The scene's index and name are both checked, so reordering the build
 * list breaks these rows.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Engine.Tests.Scenes;

public class ContentScenesTests
{
    [Theory]
    [InlineData(0, "LevelSelect")]
    [InlineData(1, "Example")]
    public void EveryBuildSceneLoadsWithoutProblems(int index, string name)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var scenes = world.GetSystem<SceneManager>();
        scenes.Build = BuildList.Load();
        Assert.True(scenes.LoadImmediately(index));
        Assert.Equal(name, SceneManager.GetActiveScene().name);
        Assert.Equal(0, scenes.Contents!.Problems);
        Assert.Equal(0, world.LogBook.ErrorCount);
        Assert.NotNull(GameObject.FindWithTag(Tags.MainCamera));
        // 200 steps of 1/60 s are about 3.3 s of play, which brings out errors that come only
        // after loading.
        for (int i = 0; i < 200; i++) world.Step(1f / 60f);
        Assert.Equal(0, world.LogBook.ErrorCount);
    }
}
