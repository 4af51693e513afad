/*
 * Loads small scenes written as JSON in the tests and checks both the objects that result and the
 * lines the loader logs. SceneLoader is called statically and reports to the World built last, so
 * a test first makes a World, then loads, then reads that World's LogBook. Objects are reached
 * through the returned contents by the ids in the JSON, and LoaderProbe carries fields of many
 * kinds to be filled and read back. A recurring rule is that a bad value costs one log line and
 * its own field, component or call, while the rest of the scene still loads. Later tests cover
 * templates, the fluent builder, named assets and paths into template copies.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.Scenes;

namespace Greyzone.Engine.Tests.Scenes;

public class SceneLoaderTests
{
    /// <summary>
    /// Building a World is enough to make it the one that static calls such as SceneLoader and
    /// GameObject.Find work on, so this must run before anything is loaded, even where the result
    /// is ignored.
    /// </summary>
    private static World NewWorld()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        return w;
    }

    /// <summary>
    /// Puts the given fields on a single probe with id "p", which lets a test's JSON refer back to
    /// its own object as "p". A World must already exist.
    /// </summary>
    private static LoaderProbe LoadProbe(string fieldsJson)
    {
        var contents = SceneLoader.LoadFromString(
            $$"""{ "objects": [ { "id": "p", "components": [ { "type": "LoaderProbe", "fields": {{fieldsJson}} } ] } ] }""", "probe.json");
        return contents!["p"]!.GetComponent<LoaderProbe>()!;
    }

    /// <summary>
    /// Each row holds the JSON fields, a way to read the result back and the expected value. The
    /// cast gives the lambda a type, which an object array cannot do. Expected values are boxed, so
    /// they are written in the member's own type, as in 2.5f against 0.125.
    /// </summary>
    public static IEnumerable<object[]> Values()
    {
        yield return new object[] { """{"count": 7}""", (Func<LoaderProbe, object>)(p => p.count), 7 };
        yield return new object[] { """{"speed": 2.5}""", (Func<LoaderProbe, object>)(p => p.speed), 2.5f };
        yield return new object[] { """{"precise": 0.125}""", (Func<LoaderProbe, object>)(p => p.precise), 0.125 };
        yield return new object[] { """{"flag": true}""", (Func<LoaderProbe, object>)(p => p.flag), true };
        yield return new object[] { """{"label": "héllo"}""", (Func<LoaderProbe, object>)(p => p.label), "héllo" };
        yield return new object[] { """{"mode": "chase"}""", (Func<LoaderProbe, object>)(p => p.mode), ProbeMode.chase };
        // An enum may be given by name or by number; 1 is patrol, the second of idle, patrol and
        // chase.
        yield return new object[] { """{"mode": 1}""", (Func<LoaderProbe, object>)(p => p.mode), ProbeMode.patrol };
        yield return new object[] { """{"size": [1, 2]}""", (Func<LoaderProbe, object>)(p => p.size), new Vector2(1, 2) };
        yield return new object[] { """{"point": {"x": 1, "y": 2, "z": 3}}""", (Func<LoaderProbe, object>)(p => p.point), new Vector3(1, 2, 3) };
        yield return new object[] { """{"point": [4, 5, 6]}""", (Func<LoaderProbe, object>)(p => p.point), new Vector3(4, 5, 6) };
        yield return new object[] { """{"tint": "#FF0000"}""", (Func<LoaderProbe, object>)(p => p.tint), new Color(1, 0, 0, 1) };
        yield return new object[] { """{"tint": [0, 1, 0, 0.5]}""", (Func<LoaderProbe, object>)(p => p.tint), new Color(0, 1, 0, 0.5f) };
        // A plain number is the mask's bits, not a layer: 6 stays 6, where layer 6 would give 1 <<
        // 6 = 64. Layer names, alone or in a list, are turned into bits and combined.
        yield return new object[] { """{"mask": 6}""", (Func<LoaderProbe, object>)(p => p.mask.value), 6 };
        yield return new object[] { """{"mask": ["Player", "NPC"]}""", (Func<LoaderProbe, object>)(p => p.mask.value), (1 << ContentLayers.Player) | (1 << ContentLayers.NPC) };
        yield return new object[] { """{"mask": "Terrain"}""", (Func<LoaderProbe, object>)(p => p.mask.value), 1 << ContentLayers.Terrain };
        yield return new object[] { """{"numbers": [3, 1, 2]}""", (Func<LoaderProbe, object>)(p => string.Join(",", p.numbers)), "3,1,2" };
        yield return new object[] { """{"names": ["a", "b"]}""", (Func<LoaderProbe, object>)(p => string.Join(",", p.names)), "a,b" };
        // The JSON leaves health out, and it still reads 100: a key that is not given leaves the
        // nested object's starting value alone.
        yield return new object[] { """{"stats": {"title": "medkit"}}""", (Func<LoaderProbe, object>)(p => $"{p.stats.health} {p.stats.title}"), "100 medkit" };
        yield return new object[] { """{"history": [{"health": 5}, {"offset": [0, 1, 0]}]}""", (Func<LoaderProbe, object>)(p => $"{p.history[0].health} {p.history[1].offset.Y}"), "5 1" };
        yield return new object[] { """{"Property": 9}""", (Func<LoaderProbe, object>)(p => p.Property), 9f };
        yield return new object[] { """{"hidden": 4}""", (Func<LoaderProbe, object>)(p => p.Hidden), 4 };
    }

    /// <summary>
    /// The error count is checked as well, since a value could arrive correctly and still leave a
    /// complaint in the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void FieldsOfEveryKindAreSet(string fields, Func<LoaderProbe, object> read, object expected)
    {
        var w = NewWorld();
        var probe = LoadProbe(fields);
        Assert.Equal(expected, read(probe));
        Assert.Equal(0, w.LogBook.ErrorCount);
    }

    /// <summary>
    /// Three numbers are Euler degrees and an object with w is a quaternion. In the last case y and
    /// w are both 0.7071068, the sine and cosine of 45 degrees, which is a turn of 90 degrees about
    /// Y.
    /// </summary>
    [Theory]
    [InlineData("[90, 0, 0]", 90, 0, 0)]
    [InlineData("[0, 45, 0]", 0, 45, 0)]
    [InlineData("""{"x": 0, "y": 0.7071068, "z": 0, "w": 0.7071068}""", 0, 90, 0)]
    public void RotationsAreEulerDegreesOrQuaternions(string rotation, float x, float y, float z)
    {
        NewWorld();
        var probe = LoadProbe($$"""{"turn": {{rotation}}}""");
        var expected = MathUtil.Euler(x, y, z);
        // A quaternion and its negation are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows a difference of about 1.6 degrees, which absorbs rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, probe.turn)) > 0.9999f);
    }

    /// <summary>
    /// Each case breaks one field in one way: wrong kind, fraction for a whole number, unknown
    /// name, wrong length, misspelt field or missing id. The message must name the component and
    /// field and say what was expected, so that the file can be mended from the log alone.
    /// </summary>
    [Theory]
    [InlineData("""{"count": "seven"}""", "LoaderProbe.count expects a number")]
    [InlineData("""{"count": 2.5}""", "LoaderProbe.count expects a whole number")]
    [InlineData("""{"mode": "sleep"}""", "LoaderProbe.mode expects one of idle, patrol, chase")]
    [InlineData("""{"point": [1, 2]}""", "LoaderProbe.point expects [x, y, z]")]
    [InlineData("""{"mask": ["Nowhere"]}""", "LoaderProbe.mask names an unknown layer 'Nowhere'")]
    [InlineData("""{"tint": "red"}""", "LoaderProbe.tint expects \"#RRGGBB\"")]
    [InlineData("""{"speeed": 3}""", "LoaderProbe has no field 'speeed'")]
    [InlineData("""{"other": "ghost"}""", "LoaderProbe.other refers to unknown id 'ghost'")]
    public void ABadValueGivesOneLineNamingTheFileAndObjectAndTheRestLoads(string fields, string fragment)
    {
        var w = NewWorld();
        var contents = SceneLoader.LoadFromString(
            $$"""{ "objects": [ { "id": "p", "name": "Probe", "components": [ { "type": "LoaderProbe", "fields": {{fields}} } ] }, { "id": "q", "name": "Second" } ] }""",
            "bad.json");
        Assert.Equal(1, w.LogBook.ErrorCount);
        // Single also fails if the loader logs anything besides the one error.
        var line = w.LogBook.Lines().Single();
        Assert.StartsWith("Scene 'bad.json': object 'Probe' (id p): ", line);
        Assert.Contains(fragment, line);
        Assert.NotNull(contents!["p"]!.GetComponent<LoaderProbe>());
        // "Second" comes after the broken object in the file, so finding it shows that loading
        // went on.
        Assert.NotNull(GameObject.Find("Second"));
    }

    [Fact]
    public void UnknownComponentTypeAndDanglingIdAreReportedOnceAndEverythingElseLoads()
    {
        var w = NewWorld();
        var contents = SceneLoader.LoadFromString("""
            {
              "objects": [
                { "id": "a", "name": "A", "components": [ { "type": "NoSuchThing", "fields": { "x": 1 } }, { "type": "LoaderProbe", "fields": { "count": 3 } } ] },
                { "id": "b", "name": "B", "components": [ { "type": "LoaderProbe", "fields": { "other": "missing", "label": "still set" } } ] },
                { "id": "c", "name": "C", "children": [ { "id": "c1", "name": "C1" } ] }
              ]
            }
            """, "scenes/Broken.json")!;
        var lines = w.LogBook.Lines();
        Assert.Equal(2, w.LogBook.ErrorCount);
        Assert.Contains("Scene 'scenes/Broken.json': object 'A' (id a): unknown component type 'NoSuchThing'", lines);
        Assert.Contains("Scene 'scenes/Broken.json': object 'B' (id b): LoaderProbe.other refers to unknown id 'missing'", lines);
        // This probe follows the unknown component on the same object, so skipping a component
        // must not end the object's list.
        Assert.Equal(3, contents["a"]!.GetComponent<LoaderProbe>()!.count);
        Assert.Equal("still set", contents["b"]!.GetComponent<LoaderProbe>()!.label);
        // Children are found by id directly in the contents, without going through their parent.
        Assert.Equal("C", contents["c1"]!.transform.parent!.gameObject.name);
        // The contents keep their own count of problems, which here agrees with the two errors in
        // the log.
        Assert.Equal(2, contents.Problems);
    }

    /// <summary>
    /// "p" stands before "lamp" in the file, so its references can be filled in only once the later
    /// object exists. The same id gives the GameObject, its Transform or its Light, depending on
    /// the type of the field that holds it.
    /// </summary>
    [Fact]
    public void ReferencesResolveForwardAndAllFieldsAreSetBeforeAnyAwake()
    {
        var w = NewWorld();
        var contents = SceneLoader.LoadFromString("""
            {
              "objects": [
                { "id": "p", "components": [ { "type": "LoaderProbe", "fields": { "count": 5, "label": "x", "other": "lamp", "otherTransform": "lamp", "otherLight": "lamp" } } ] },
                { "id": "lamp", "name": "Lamp", "components": [ { "type": "Light" } ] }
              ]
            }
            """, "refs.json")!;
        var probe = contents["p"]!.GetComponent<LoaderProbe>()!;
        // awakeSaw shows count, label and the name of the referenced object, in that order. Had
        // Awake run before the fields were set or the reference resolved, "5 x Lamp" could not
        // have come out.
        Assert.Equal("5 x Lamp", probe.awakeSaw);
        Assert.Same(contents["lamp"], probe.other);
        Assert.Same(contents["lamp"]!.transform, probe.otherTransform);
        Assert.Same(contents["lamp"]!.GetComponent<Light>(), probe.otherLight);
        Assert.Equal(0, w.LogBook.ErrorCount);
    }

    [Fact]
    public void ObjectKeysSetNameTagLayerActiveTransformAndEnabled()
    {
        var w = NewWorld();
        var contents = SceneLoader.LoadFromString("""
            {
              "objects": [
                { "id": "a", "name": "Thing", "tag": "Item", "layer": "NPC", "active": false,
                  "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
                  "components": [ { "type": "LoaderProbe", "enabled": false } ],
                  "children": [ { "id": "kid", "position": [0, 0, 1] } ] },
                { "id": "b", "layer": 13 }
              ]
            }
            """, "keys.json")!;
        var a = contents["a"]!;
        // The layer "NPC" is number 10; object "b" below gives its layer as a plain number
        // instead.
        Assert.Equal(("Thing", "Item", 10, false), (a.name, a.tag, a.layer, a.activeSelf));
        Assert.Equal(new Vector3(2, 2, 2), a.transform.localScale);
        Assert.False(a.GetComponent<LoaderProbe>()!.enabled);
        // An object without a name takes its id as its name. The kid is inactive through its
        // parent, not by a key of its own. Its world X is the parent's 1 plus the local offset 1
        // scaled by 2, so 3; the last argument of that check is a number of decimal places.
        var kid = contents["kid"]!;
        Assert.Equal("kid", kid.name);
        Assert.False(kid.activeInHierarchy);
        // Child at local +Z of a parent turned 90 degrees about Y, scaled 2: world +X by 2.
        Assert.Equal(3f, kid.transform.position.X, 3);
        Assert.Equal(13, contents["b"]!.layer);
        Assert.Equal(0, w.LogBook.ErrorCount);
    }

    /// <summary>
    /// The four calls cover a method without an argument, one with text, one given an object
    /// through "ref", and one on the GameObject itself. Their order matters, since SetActive(false)
    /// comes last and would otherwise switch the target off before the others had run.
    /// </summary>
    [Fact]
    public void EventListsAreWiredByIdAndCallInOrder()
    {
        var w = NewWorld();
        var contents = SceneLoader.LoadFromString("""
            {
              "objects": [
                { "id": "src", "components": [ { "type": "LoaderProbe", "fields": { "onSignal": [
                    { "target": "dst", "component": "LoaderProbe", "method": "Signal" },
                    { "target": "dst", "component": "LoaderProbe", "method": "Signal", "argument": "hi" },
                    { "target": "dst", "component": "LoaderProbe", "method": "Take", "argument": { "ref": "src" } },
                    { "target": "dst", "component": "GameObject", "method": "SetActive", "argument": false }
                ] } } ] },
                { "id": "dst", "name": "Dest", "components": [ { "type": "LoaderProbe" } ] }
              ]
            }
            """, "events.json")!;
        var src = contents["src"]!.GetComponent<LoaderProbe>()!;
        src.onSignal.AddListener(() => Log.Info("run-time listener"));
        src.onSignal.Invoke();
        // Calls from the file run first, in file order, and listeners added by code follow. The
        // exact list also shows that loading logged nothing.
        Assert.Equal(new[] { "signal on Dest", "signal on Dest: hi", "took src", "run-time listener" }, w.LogBook.Lines());
        Assert.False(contents["dst"]!.activeSelf);
    }

    /// <summary>
    /// A call without a "component" is looked up on the GameObject, as the SetActiv case shows. The
    /// number in "onSignal[0]" is the call's place in the list, counted from zero.
    /// </summary>
    [Theory]
    [InlineData("""{ "target": "nobody", "method": "Signal" }""", "onSignal[0] refers to unknown id 'nobody'")]
    [InlineData("""{ "target": "p", "component": "Nonexistent", "method": "Signal" }""", "onSignal[0] names an unknown component type 'Nonexistent'")]
    [InlineData("""{ "target": "p" }""", "onSignal[0] needs at least a \"method\"")]
    [InlineData("""{ "target": "p", "component": "LoaderProbe", "method": "Signl" }""", "onSignal[0] calls LoaderProbe.Signl, which LoaderProbe does not have")]
    [InlineData("""{ "target": "p", "method": "SetActiv", "argument": true }""", "onSignal[0] calls GameObject.SetActiv, which GameObject does not have")]
    [InlineData("""{ "target": "p", "component": "Twin", "method": "Signal" }""", "onSignal[0]: component type 'Twin' is ambiguous")]
    public void BrokenEventCallsAreReportedAndSkipped(string call, string fragment)
    {
        var w = NewWorld();
        // The good call comes after the broken one, so a count of 1 below means that the broken
        // call alone was dropped and the list was read to its end.
        var probe = LoadProbe($$"""{ "onSignal": [ {{call}}, { "target": "p", "component": "LoaderProbe", "method": "Signal" } ] }""");
        Assert.Equal(1, w.LogBook.ErrorCount);
        Assert.Contains(fragment, w.LogBook.Lines()[0]);
        Assert.Equal(1, probe.onSignal.PersistentCount);
    }

    /// <summary>
    /// The template is built in code and added under a key that is not a file, so the test does not
    /// depend on the content folder. The two copies then show what a plain copy keeps and what an
    /// entry in the scene can change.
    /// </summary>
    [Fact]
    public void TemplatesAreCopiedWithOverridesAndCanBeHeldByAField()
    {
        var w = NewWorld();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<LoaderProbe>().count = 1;
        var lid = GameObject.CreateTemplate("Lid");
        lid.transform.SetParent(template.transform, false);
        w.GetSystem<TemplateLibrary>().Add("test/crate", template);

        var contents = SceneLoader.LoadFromString("""
            {
              "objects": [
                { "id": "c1", "template": "test/crate", "position": [1, 0, 0] },
                { "id": "c2", "template": "test/crate", "name": "Heavy Crate",
                  "components": [ { "type": "LoaderProbe", "fields": { "count": 9, "other": "c1" } } ],
                  "overrides": { "Lid": { "active": false, "id": "lid2" } } },
                { "id": "spawner", "components": [ { "type": "LoaderProbe", "fields": { "spawnTemplate": { "template": "test/crate" } } } ] }
              ]
            }
            """, "templates.json")!;
        Assert.Equal(0, w.LogBook.ErrorCount);
        var c1 = contents["c1"]!;
        var c2 = contents["c2"]!;
        Assert.Equal(("Crate", 1, true), (c1.name, c1.GetComponent<LoaderProbe>()!.count, c1.activeInHierarchy));
        Assert.Equal(("Heavy Crate", 9), (c2.name, c2.GetComponent<LoaderProbe>()!.count));
        // Naming a component type that the template already has changes the copied component
        // rather than adding a second one.
        Assert.Single(c2.GetComponents<LoaderProbe>());
        Assert.Same(c1, c2.GetComponent<LoaderProbe>()!.other);
        // Overrides are keyed by the child's name in the template, and an "id" given there makes
        // that child reachable through the contents.
        Assert.False(contents["lid2"]!.activeSelf);
        // The other copy's lid and the template's own count stay as they were: changes made for c2
        // reach neither c1 nor the template.
        Assert.True(c1.transform.Find("Lid")!.gameObject.activeSelf);
        // A field that holds a template gets the template itself, not a copy, ready to be
        // instantiated later.
        Assert.Same(template, contents["spawner"]!.GetComponent<LoaderProbe>()!.spawnTemplate);
        Assert.Equal(1, template.GetComponent<LoaderProbe>()!.count);
        Assert.False(template.activeInHierarchy);
    }

    /// <summary>
    /// Relies on templates/Crate.json in the content folder having a child called Lid; renaming
    /// that child breaks this test and the one on references by path.
    /// </summary>
    [Fact]
    public void TheContentTemplateFileLoadsAndIsReadOnce()
    {
        var w = NewWorld();
        var library = w.GetSystem<TemplateLibrary>();
        var crate = library.Get("templates/Crate.json");
        Assert.NotNull(crate);
        Assert.Same(crate, library.Get("templates/Crate.json"));
        Assert.True(crate!.IsTemplate);
        Assert.NotNull(crate.transform.Find("Lid"));
        // A template belongs to the library, not to the scene, so a search by name must not find
        // it.
        Assert.Null(GameObject.Find("Crate"));
        Assert.Equal(0, w.LogBook.ErrorCount);
    }

    /// <summary>
    /// The paths climb out at once, start from the root of the disk, or enter a folder first and
    /// then climb out. Each gives null and a log line that quotes the path as it was written.
    /// </summary>
    [Theory]
    [InlineData("../secrets.json")]
    [InlineData("/etc/passwd")]
    [InlineData("templates/../../outside.json")]
    public void TemplatePathsCannotLeaveTheContentFolder(string path)
    {
        var w = NewWorld();
        Assert.Null(w.GetSystem<TemplateLibrary>().Get(path));
        Assert.True(w.LogBook.Contains($"Content path refused: '{path}'"));
    }

    /// <summary>
    /// A call may run a method, with or without an argument, or set a field or property by name.
    /// The event is not invoked here: the point is that the check at load time accepts these, so a
    /// change to that check cannot reject calls that work.
    /// </summary>
    [Theory]
    [InlineData("Signal", null)]
    [InlineData("Signal", "with an argument")]
    [InlineData("enabled", false)]
    [InlineData("speed", 3.5)]
    [InlineData("Property", 2)]
    public void EveryKindOfOperationACallCanRunPassesTheLoadTimeCheck(string method, object? argument)
    {
        var w = NewWorld();
        // Null leaves the "argument" key out altogether. Otherwise the serializer writes valid
        // JSON, such as false, 3.5 or text in quotes.
        var arg = argument == null ? "" : $", \"argument\": {System.Text.Json.JsonSerializer.Serialize(argument)}";
        var probe = LoadProbe($$"""{ "onSignal": [ { "target": "p", "component": "LoaderProbe", "method": "{{method}}"{{arg}} } ] }""");
        Assert.Equal(0, w.LogBook.ErrorCount);
        Assert.Equal(1, probe.onSignal.PersistentCount);
    }

    /// <summary>
    /// Both Twin classes derive from Behaviour and differ only in namespace. Picking either one
    /// would depend on search order, so the short name is refused and the message lists both full
    /// names.
    /// </summary>
    [Fact]
    public void AShortTypeNameTwoComponentsShareIsRefusedNamingBothAndTheFullNameLoads()
    {
        var w = NewWorld();
        var contents = SceneLoader.LoadFromString("""
            {
              "objects": [
                { "id": "a", "components": [ { "type": "Twin" } ] },
                { "id": "b", "components": [ { "type": "Greyzone.Engine.Tests.Scenes.Right.Twin" } ] }
              ]
            }
            """, "twins.json")!;
        Assert.Equal(1, contents.Problems);
        // Object "a" has no name, so the line gives just its id, without the "(id ...)" part that
        // named objects get.
        Assert.Equal("Scene 'twins.json': object 'a': component type 'Twin' is ambiguous: it names "
                     + "Greyzone.Engine.Tests.Scenes.Left.Twin and Greyzone.Engine.Tests.Scenes.Right.Twin; write the full name",
            w.LogBook.Lines().Single());
        Assert.Null(contents["a"]!.GetComponent<Left.Twin>());
        Assert.NotNull(contents["b"]!.GetComponent<Right.Twin>());
    }

    /// <summary>
    /// Text that cannot be parsed is the one kind of error here that yields null instead of partly
    /// filled contents, and no object may be left in the World.
    /// </summary>
    [Fact]
    public void BrokenJsonIsOneLineAndNoObjects()
    {
        var w = NewWorld();
        Assert.Null(SceneLoader.LoadFromString("{ \"objects\": [ { \"id\": ", "cut.json"));
        Assert.Equal(1, w.LogBook.ErrorCount);
        Assert.StartsWith("Scene 'cut.json' is not valid JSON", w.LogBook.Lines()[0]);
        Assert.Empty(w.Objects);
    }

    /// <summary>
    /// Builds a scene in code, with fields given as anonymous objects, and loads it. It then writes
    /// the same builder out as JSON and loads that too, so both routes have to accept the same
    /// vectors, enums, ids and calls.
    /// </summary>
    [Fact]
    public void TheBuilderMakesTheSameSceneAsItsJson()
    {
        var w = NewWorld();
        var builder = new SceneBuilder("Built")
            .Object("lamp", "Lamp", o => o.Position(0, 3, 0).Component<Light>(new { intensity = 2f, type = LightType.Spot }))
            .Object("p", "Probe", o => o
                .Tag("Item")
                .Component<LoaderProbe>(new { point = new Vector3(1, 2, 3), other = "lamp", onSignal = new[] { SceneBuilder.Call("lamp", "GameObject", "SetActive", false) } })
                .Child("kid", "Kid", k => k.Layer("NPC")));
        var contents = builder.Load()!;
        Assert.Equal(0, w.LogBook.ErrorCount);
        var probe = contents["p"]!.GetComponent<LoaderProbe>()!;
        Assert.Equal(new Vector3(1, 2, 3), probe.point);
        Assert.Same(contents["lamp"], probe.other);
        Assert.Equal(LightType.Spot, contents["lamp"]!.GetComponent<Light>()!.type);
        Assert.Equal(10, contents["kid"]!.layer);
        probe.onSignal.Invoke();
        Assert.False(contents["lamp"]!.activeSelf);

        // A second World keeps the reload apart from the first scene, with an error count of its
        // own. Only the ids are compared, sorted because a dictionary promises no order.
        var w2 = NewWorld();
        var again = SceneLoader.LoadFromString(builder.ToJson(), "Built")!;
        Assert.Equal(contents.ById.Keys.OrderBy(k => k), again.ById.Keys.OrderBy(k => k));
        Assert.Equal(0, w2.LogBook.ErrorCount);
    }

    /// <summary>
    /// Clips and animator controllers are written as names and looked up, so a number for a clip is
    /// an error. Object "b" carries that mistake and accounts for the single error expected below.
    /// </summary>
    [Fact]
    public void AssetFieldsAreReadByNameThroughTheirLibraries()
    {
        var w = NewWorld();
        var contents = SceneLoader.LoadFromString("""
            { "objects": [
                { "id": "a", "components": [ { "type": "AudioSource", "fields": { "clip": "footstep", "loop": true } } ] },
                { "id": "b", "components": [ { "type": "AudioSource", "fields": { "clip": 5 } } ] },
                { "id": "c", "components": [ { "type": "Animator", "fields": { "runtimeAnimatorController": "Zombie" } } ] }
            ] }
            """, "assets.json")!;
        Assert.Equal("Zombie", contents["c"]!.GetComponent<Greyzone.Engine.Animation.Animator>()!.runtimeAnimatorController?.name);
        var source = contents["a"]!.GetComponent<AudioSource>()!;
        Assert.NotNull(source.clip);
        Assert.True(source.loop);
        Assert.Equal(1, w.LogBook.ErrorCount);
        Assert.Contains("AudioSource.clip expects the name of a AudioClip", w.LogBook.Lines()[0]);
    }

    /// <summary>
    /// A reference can be an id followed by a path of child names. "crate/Lid" reaches the lid
    /// inside the copy although that child has no id, and it works for fields and for event targets
    /// alike.
    /// </summary>
    [Fact]
    public void AReferenceCanReachIntoATemplateCopyByPath()
    {
        var w = NewWorld();
        var contents = SceneLoader.LoadFromString("""
            { "objects": [
                { "id": "crate", "template": "templates/Crate.json" },
                { "id": "p", "components": [ { "type": "LoaderProbe", "fields": { "other": "crate/Lid", "onSignal": [ { "target": "crate/Lid", "method": "SetActive", "argument": false } ] } } ] },
                { "id": "q", "components": [ { "type": "LoaderProbe", "fields": { "other": "crate/Nothing" } } ] }
            ] }
            """, "paths.json")!;
        var lid = contents["crate"]!.transform.Find("Lid")!.gameObject;
        var probe = contents["p"]!.GetComponent<LoaderProbe>()!;
        Assert.Same(lid, probe.other);
        probe.onSignal.Invoke();
        Assert.False(lid.activeSelf);
        Assert.Equal(1, w.LogBook.ErrorCount);
        // The message quotes the whole reference, not just the part of the path that failed.
        Assert.Contains("refers to unknown id 'crate/Nothing'", w.LogBook.Lines()[0]);
    }

    /// <summary>
    /// File a includes b, and b includes a again. The second visit to a is refused with a log line,
    /// while A keeps B as its child, so the loop is cut at the point where it closes and what was
    /// built before it remains.
    /// </summary>
    [Fact]
    public void ATemplateThatIncludesItselfIsRefusedOnceAndNothingHangs()
    {
        var w = NewWorld();
        var saved = ContentFolder.Root;
        var dir = Path.Combine(Path.GetTempPath(), "greyzone-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "templates", "a.json"), """{ "name": "A", "children": [ { "template": "templates/b.json" } ] }""");
            File.WriteAllText(Path.Combine(dir, "templates", "b.json"), """{ "name": "B", "children": [ { "template": "templates/a.json" } ] }""");
            ContentFolder.Root = dir;
            var a = w.GetSystem<TemplateLibrary>().Get("templates/a.json");
            Assert.NotNull(a);
            Assert.Equal("B", a!.transform.GetChild(0).gameObject.name);
            Assert.True(w.LogBook.Contains("Template 'templates/a.json' includes itself"));
        }
        finally
        {
            // The root is static and outlives the test, so it is put back even when an assertion
            // fails, and before the folder it points at is deleted.
            ContentFolder.Root = saved;
            Directory.Delete(dir, true);
        }
    }
}
