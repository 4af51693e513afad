/*
 * Checks the two rewrites a scene file can go through: laying its JSON out again, and pulling
 * repeated objects out into template files. The layout tests compare exact text, newlines
 * included. The extraction test goes further and loads both versions through SceneComparison,
 * because the rewritten text is meant to differ while the scene it describes stays the same. That
 * step needs the template on disk under ContentFolder.Root, which the test points at a temporary
 * folder and puts back afterwards.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Engine.Tests.Scenes;

public class SceneFileFormatterTests
{
    [Theory]
    // A vector on one line, a small object on one line, numbers exactly as written.
    [InlineData("{\"position\":[\n1,\n2.50,\n-3]}", "{ \"position\": [1, 2.50, -3] }\n")]
    [InlineData("{\"fields\":{\"primitive\":\"Cube\",\"size\":[1,1,1]}}", "{ \"fields\": { \"primitive\": \"Cube\", \"size\": [1, 1, 1] } }\n")]
    // A list of objects keeps one per line.
    [InlineData("{\"a\":[{\"x\":1},{\"x\":2}]}", "{\n  \"a\": [\n    { \"x\": 1 },\n    { \"x\": 2 }\n  ]\n}\n")]
    // Comments stay: one after a value on its line, one on its own line before the next member, one at the end.
    [InlineData("{ \"a\": 1, // first\n  // about b\n  \"b\": [1, 2] /* end */ }",
        "{\n  \"a\": 1, // first\n  // about b\n  \"b\": [1, 2]\n  /* end */\n}\n")]
    // Trailing commas are dropped; empty containers stay short.
    [InlineData("{\"a\":[],\"b\":{},}", "{ \"a\": [], \"b\": {} }\n")]
    public void Layout(string input, string expected)
    {
        Assert.Equal(expected, SceneFileFormatter.Format(input, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void A_long_list_of_numbers_is_packed_into_lines_that_fit_and_formatting_twice_changes_nothing()
    {
        // As 7 and 100 share no factor, the values run through 0 to 99 twice, mixing one and two
        // digits: 380 digits and 199 commas. That is too long for one line but far from one number
        // per line, so 8 to 20 lines means packing.
        var numbers = string.Join(",", Enumerable.Range(0, 200).Select(i => (i * 7 % 100).ToString()));
        var once = SceneFileFormatter.Format($"{{\"grid\":[{numbers}]}}", out _)!;
        var lines = once.Split('\n');
        Assert.All(lines, l => Assert.True(l.Length <= SceneFileFormatter.Width, l));
        Assert.InRange(lines.Length, 8, 20);
        Assert.Equal(once, SceneFileFormatter.Format(once, out _));
        // The key "grid" has no digits, so keeping just digits and commas gives back the input
        // list, provided no number was lost, changed or moved.
        Assert.Equal(numbers, string.Concat(once.Where(c => char.IsDigit(c) || c == ',')).Trim(','));
    }

    [Fact]
    public void Broken_json_is_refused_with_the_reason()
    {
        Assert.Null(SceneFileFormatter.Format("{ \"a\": [1, 2 }", out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Repeated_objects_become_one_template_and_copies_that_load_the_same()
    {
        var crate = """{ "components": [ { "type": "MeshFilter", "fields": { "primitive": "Cube" } }, { "type": "BoxCollider" } ] }""";
        // Index 1 is just inside the opening brace, so the crates differ in id, name and position
        // and share the same components.
        string Crate(int i) => crate.Insert(1, $"\"id\": \"c{i}\", \"name\": \"Crate {i}\", \"position\": [{i}, 0.5, 2], ");
        var scene = $$"""
            { "name": "Yard", "objects": [
              { "id": "sun", "name": "Sun", "components": [ { "type": "Light" } ] },
              {{Crate(1)}}, {{Crate(2)}}, {{Crate(3)}},
              { "id": "odd", "name": "Crate 4", "components": [ { "type": "MeshFilter", "fields": { "primitive": "Sphere" } } ] },
              { "id": "p1", "name": "Pair 1", "children": [ { "id": "inner1", "name": "Inner" } ] },
              { "id": "p2", "name": "Pair 2", "children": [ { "id": "inner2", "name": "Inner" } ] },
              { "id": "p3", "name": "Pair 3", "children": [ { "id": "inner3", "name": "Inner" } ] }
            ] }
            """;
        var (rewritten, templates) = SceneTemplateExtractor.Extract(scene, "Yard");

        var template = Assert.Single(templates); // the pairs' children carry ids, so they stay as they are
        Assert.Equal("templates/Yard/Crate.json", template.Path);
        Assert.Contains("\"template\":\"templates/Yard/Crate.json\"", rewritten);
        // "Cube" occurs only in the three crates, the odd one being a Sphere, so its absence shows
        // that all three gave up their components to the template.
        Assert.DoesNotContain("Cube", rewritten);

        var oldRoot = ContentFolder.Root;
        var folder = Directory.CreateTempSubdirectory("greyzone-format-");
        try
        {
            ContentFolder.Root = folder.FullName;
            Directory.CreateDirectory(Path.Combine(folder.FullName, "templates", "Yard"));
            File.WriteAllText(Path.Combine(folder.FullName, template.Path), template.Json);
            Assert.True(SceneComparison.SameScene(scene, rewritten, "Yard.json", out var difference), difference);
            // The comparison does see a change: a moved crate is one.
            var moved = rewritten.Replace("[2,0.5,2]", "[2,0.5,3]");
            // Replace returns the same text when nothing matches, so this first makes sure that
            // crate 2, the one at x = 2, really moved.
            Assert.NotEqual(rewritten, moved);
            Assert.False(SceneComparison.SameScene(scene, moved, "Yard.json", out difference));
            Assert.Contains("Crate 2", difference);
        }
        finally
        {
            ContentFolder.Root = oldRoot;
            folder.Delete(true);
            new World();
        }
    }

    [Fact]
    public void A_scene_with_comments_gets_no_templates_since_they_would_be_lost()
    {
        var scene = """{ "objects": [ { "id": "a", "name": "A 1" }, { "id": "b", "name": "A 2" }, { "id": "c", "name": "A 3" } ] } // note""";
        var (rewritten, templates) = SceneTemplateExtractor.Extract(scene, "S");
        Assert.Empty(templates);
        // The text comes back exactly as given, not even laid out again.
        Assert.Equal(scene, rewritten);
    }
}
