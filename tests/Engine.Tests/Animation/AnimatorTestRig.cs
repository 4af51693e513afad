/*
 * This fixture gives the animation tests a silent world, an object named "Animated" and its
 * Animator, already running a controller parsed from JSON. Tests change the Animator, advance time
 * with Step or StepSeconds and read the result through State.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

/// <summary>A world with one animated object, stepped at a fixed frame time.</summary>
internal sealed class AnimatorTestRig
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly GameObject Object;
    public readonly Animator Animator;

    public AnimatorTestRig(string controllerJson, Action<GameObject>? buildJoints = null)
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        Object = new GameObject("Animated");
        // Joints are built before the Animator is added and given its controller, so they are in
        // place when animation starts.
        buildJoints?.Invoke(Object);
        Animator = Object.AddComponent<Animator>();
        var controller = AnimatorController.FromJson(controllerJson, "Test");
        Assert.NotNull(controller);
        Animator.runtimeAnimatorController = controller;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Partial frames round up, while the small subtraction keeps a quotient like 30.00001 from
    /// becoming 31 steps.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public string State(int layer = 0) => Animator.GetCurrentStateName(layer);

    /// <summary>A joint child of the animated object.</summary>
    public static Transform AddJoint(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.transform;
    }
}
