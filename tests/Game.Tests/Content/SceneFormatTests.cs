using System.Text.Json;
using System.Text.Json.Nodes;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Tests.Content;

/// <summary>The scene formatter on the game's own scenes: its rewrite builds exactly the scene the file built.</summary>
public class SceneFormatTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        var build = BuildList.Load();
        for (int i = 0; i < build.Count; i++) data.Add(build.PathOf(i)!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_of_the_build_loads_the_same_after_formatting(string scene)
    {
        var before = File.ReadAllText(ContentFolder.Resolve(scene)!);
        var after = SceneFileFormatter.Format(before, out var error);
        Assert.Null(error);
        Assert.True(SceneComparison.SameScene(before, after!, scene, out var difference), difference);
        Assert.Equal(after, SceneFileFormatter.Format(after!, out _));
    }

    [Fact]
    public void Demo_is_kept_compact_and_built_from_templates_and_loads_as_its_long_form_did()
    {
        var committed = File.ReadAllText(ContentFolder.Resolve("scenes/Demo.json")!);
        Assert.Equal(committed, SceneFileFormatter.Format(committed, out _));
        Assert.Contains("\"template\": \"templates/Demo/Fence Post.json\"", committed);

        // The long form: every value on a line of its own, as the file was first written.
        var expanded = JsonNode.Parse(committed)!.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        Assert.True(expanded.Split('\n').Length > 2 * committed.Split('\n').Length);
        Assert.True(SceneComparison.SameScene(expanded, committed, "scenes/Demo.json", out var difference), difference);
    }
}
