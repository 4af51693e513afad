/*
 * Feeds small JSON controllers to AnimatorController.FromJson and checks both what comes back and
 * what is logged. An unusable file gives null, a bad value keeps its default, and a broken
 * transition is dropped while the rest still plays. Tests begin with Quiet, whose World receives
 * the reader's messages and steps the objects made later, although neither is handed that world;
 * it must therefore exist before anything is read or built. The last two tests go past the reader,
 * to the animator's refusal of an unplayable controller and to a cloned rig.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

public class AnimatorControllerReaderTests
{
    /// <summary>
    /// Makes the world whose LogBook the test reads. Echo is off so that the expected warnings do
    /// not fill the test output.
    /// </summary>
    private static World Quiet()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        return w;
    }

    [Theory]
    [InlineData("{ not json", "Animator controller 'Bad' could not be read: ")]
    [InlineData("[]", "Animator controller 'Bad' could not be read: the file is not a JSON object")]
    [InlineData("""{ "layers": [] }""", "Animator controller 'Bad' has no layers")]
    [InlineData("""{ "layers": [ { "name": "L", "states": [] } ] }""", "Animator controller 'Bad': layer 'L' has no states")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "events": [ { "time": 0.5 } ] } ] } ] }""",
        "Animator controller 'Bad' could not be read: an event of state 'A' has no function")]
    public void UnusableFilesGiveNoControllerAndSayWhy(string json, string line)
    {
        var w = Quiet();
        Assert.Null(AnimatorController.FromJson(json, "Bad"));
        // A substring is enough because the first case ends in the JSON parser's own message,
        // which the test does not spell out. On failure the whole log is shown.
        Assert.True(w.LogBook.ContainsSubstring(line), string.Join("\n", w.LogBook.Lines()));
    }

    // A value of the wrong kind is one line naming the file, the object and the member; it keeps its default.
    [Theory]
    [InlineData("""{ "name": "A", "speed": "fast" }""", "", "Animator controller 'Bad': speed of state 'A' expects a number: \"fast\"; left at its default")]
    [InlineData("""{ "name": "A", "speed": 1e400 }""", "", "Animator controller 'Bad': speed of state 'A' is out of range: 1e400; left at its default")]
    [InlineData("""{ "name": "A", "loop": 1 }""", "", "Animator controller 'Bad': loop of state 'A' expects true or false: 1; left at its default")]
    [InlineData("""{ "name": "A" }""", """, "transitions": [ { "from": "A", "to": "B", "conditions": [ { "parameter": "P", "mode": "Sometimes" } ] } ]""",
        "Animator controller 'Bad': mode of a condition of A -> B expects one of If, IfNot, Greater, Less, Equals, NotEqual: \"Sometimes\"; left at its default")]
    public void ABadValueIsOneLineAndKeepsItsDefaultAndTheRestLoads(string state, string transitions, string line)
    {
        var w = Quiet();
        // With $$ only double braces are filled in, and single ones stay as JSON. The transitions
        // text brings its own leading comma, so an empty one still leaves a valid file.
        var c = AnimatorController.FromJson(
            $$"""{ "parameters": [ { "name": "P", "type": "Bool" } ], "layers": [ { "states": [ {{state}}, { "name": "B", "speed": 2 } ]{{transitions}} } ] }""", "Bad");
        Assert.NotNull(c);
        // Compares the whole log, so a second message about the same value would fail as well as a
        // missing one.
        Assert.Equal(new[] { line }, w.LogBook.Lines());
        // Compared with a fresh AnimatorState, so the test does not repeat the default's number.
        // In the loop and mode cases state A gives no speed, and the same comparison holds.
        Assert.Equal(new AnimatorState().speed, c!.layers[0].states[0].speed);
        // B stands after the bad state, so its speed of 2 shows that reading went on.
        Assert.Equal(2f, c.layers[0].states[1].speed);
    }

    /// <summary>
    /// The layer in these files has no name, and the messages call it 'Base Layer', the name the
    /// reader falls back to. The cases cover an unknown state, an unknown parameter, two modes that
    /// do not fit the parameter's type, and a transition with nothing to set it off.
    /// </summary>
    [Theory]
    [InlineData("""{ "from": "A", "to": "Nowhere", "conditions": [ { "parameter": "I", "mode": "Equals", "threshold": 1 } ] }""",
        "Animator controller 'C': transition A -> Nowhere in layer 'Base Layer' names a state that does not exist; dropped")]
    [InlineData("""{ "from": "A", "to": "B", "conditions": [ { "parameter": "Missing", "mode": "If" } ] }""",
        "Animator controller 'C': transition A -> B in layer 'Base Layer' tests unknown parameter 'Missing'; dropped")]
    [InlineData("""{ "from": "A", "to": "B", "conditions": [ { "parameter": "I", "mode": "If" } ] }""",
        "Animator controller 'C': transition A -> B in layer 'Base Layer': condition If does not fit Int parameter 'I'; dropped")]
    [InlineData("""{ "from": "A", "to": "B", "conditions": [ { "parameter": "T", "mode": "Greater", "threshold": 0 } ] }""",
        "Animator controller 'C': transition A -> B in layer 'Base Layer': condition Greater does not fit Trigger parameter 'T'; dropped")]
    [InlineData("""{ "from": "Any", "to": "B" }""",
        "Animator controller 'C': transition Any -> B in layer 'Base Layer' has neither conditions nor an exit time; dropped")]
    public void BrokenTransitionsAreDroppedAndTheRestStillPlays(string transition, string line)
    {
        var w = Quiet();
        // The broken transition comes first and a sound one from A to B follows it, so dropping
        // the first must not take the second along.
        var json = $$"""
            {
              "parameters": [ { "name": "I", "type": "Int" }, { "name": "T", "type": "Trigger" } ],
              "layers": [ { "states": [ { "name": "A" }, { "name": "B" } ],
                "transitions": [ {{transition}},
                  { "from": "A", "to": "B", "duration": 0, "conditions": [ { "parameter": "I", "mode": "Equals", "threshold": 2 } ] } ] } ]
            }
            """;
        var c = AnimatorController.FromJson(json, "C");
        Assert.NotNull(c);
        Assert.True(w.LogBook.Contains(line), string.Join("\n", w.LogBook.Lines()));
        var a = new GameObject("G").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        a.SetInteger("I", 2);
        w.Step(1f / 60f);
        Assert.Equal("B", a.GetCurrentStateName());
    }

    [Fact]
    public void TyposAndUnknownClipsAreWarnedAbout()
    {
        var w = Quiet();
        // The text also has a trailing comma after the state, so this covers two leniencies of the
        // reader, comments and trailing commas, besides the misspelt names.
        var c = AnimatorController.FromJson("""
            // hand-written files may carry comments
            { "layers": [ { "states": [ { "name": "A", "clip": "Humanoid.Wlak", "lopo": true }, ], "wieght": 1 } ] }
            """, "Typo");
        // Misspelt fields and unknown clips are only warned about; the controller is still usable.
        Assert.NotNull(c);
        Assert.True(w.LogBook.Contains("Animator controller 'Typo': unknown field 'lopo' in state 'A'; ignored"));
        Assert.True(w.LogBook.Contains("Animator controller 'Typo': unknown field 'wieght' in layer 'Base Layer'; ignored"));
        Assert.True(w.LogBook.Contains("Animator controller 'Typo': state 'A' names unknown clip 'Humanoid.Wlak'; it shows the rest pose"));
    }

    [Fact]
    public void AFromListMakesOneTransitionPerStateButNoneToItself()
    {
        // The world is made for its effect alone; this test reads nothing from the log.
        Quiet();
        var c = AnimatorController.FromJson("""
            { "parameters": [ { "name": "I", "type": "Int" } ],
              "layers": [ { "states": [ { "name": "A" }, { "name": "B" }, { "name": "C" } ],
                "transitions": [ { "from": ["A", "B", "C"], "to": "C", "conditions": [ { "parameter": "I", "mode": "Equals", "threshold": 1 } ] } ] } ] }
            """, "List")!;
        // The list A, B, C with target C would give three transitions; C>C is left out and the
        // others keep the order of the list.
        var froms = c.layers[0].transitions.ConvertAll(t => t.from + ">" + t.to);
        Assert.Equal(new[] { "A>C", "B>C" }, froms);
    }

    [Fact]
    public void AControllerWithAnEmptyLayerIsRefusedByTheAnimator()
    {
        var w = Quiet();
        // Built in code because the reader returns null for a layer without states, so such a
        // controller could not reach the animator through FromJson.
        var c = new AnimatorController { name = "Empty" };
        c.layers.Add(new AnimatorControllerLayer { name = "Nothing" });
        var a = new GameObject("G").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        // The refusal leaves the property null rather than holding a controller that cannot play.
        Assert.Null(a.runtimeAnimatorController);
        Assert.True(w.LogBook.Contains("Animator on 'G': controller 'Empty' has a layer without states and cannot be played"));
        // Stepping an animator whose controller was refused must not throw.
        w.Step(1f / 60f);
    }

    [Fact]
    public void ACopiedRigPlaysItsOwnControllerCopy()
    {
        var w = Quiet();
        var template = GameObject.CreateTemplate("Dog Template");
        var built = QuadrupedRig.Build(null, Color.Gray);
        built.transform.SetParent(template.transform, false);
        // The rig hangs below the template, so the clone's animator is found among its children.
        var copy = EngineObject.Instantiate(template).GetComponentInChildren<Animator>()!;
        // The controller object is shared between both rigs; parameters, current state and joints
        // belong to each animator, as the checks below show.
        Assert.Same(built.runtimeAnimatorController, copy.runtimeAnimatorController);
        copy.SetInteger("AnimState", 2);
        // Twenty steps are a third of a second, time to enter Run and move the leg away from its
        // rest rotation.
        for (int i = 0; i < 20; i++) w.Step(1f / 60f);
        Assert.Equal("Run", copy.GetCurrentStateName());
        Assert.NotEqual(Quaternion.Identity, copy.transform.FindDeep("FrontLeftLeg")!.localRotation);
        // The source rig's leg has not moved, so the clone's animator drives its own joints and
        // not those it was copied from.
        Assert.Equal(Quaternion.Identity, built.transform.FindDeep("FrontLeftLeg")!.localRotation);
    }
}
