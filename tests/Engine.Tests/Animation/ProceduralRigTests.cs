/*
 * Checks that closing a world's batch builds a rigged object's model and animator, and that
 * cloning the object yields one independent copy instead of a second build.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

public class ProceduralRigTests
{
    [Fact]
    public void ASceneObjectGetsItsModelAndAnimatorAtSetUpAndCopiesAreNotBuiltTwice()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var dog = new GameObject("Dog");
        using (world.BeginBatch())
        {
            // The kind is set while the batch is open, because the model and animator are looked
            // up straight after it closes.
            var rig = dog.AddComponent<ProceduralRig>();
            rig.kind = RigKind.Quadruped;
        }
        var animator = dog.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.Equal("Creature", animator!.runtimeAnimatorController!.name);
        Assert.NotNull(dog.transform.Find("Body"));

        var copy = EngineObject.Instantiate(dog);
        int bodies = 0;
        foreach (var child in copy.transform.children)
            if (child.gameObject.name == "Body") bodies++;
        // The clone already carries the template's Body child, so a second build would make this
        // count 2.
        Assert.Equal(1, bodies);
        var copyAnimator = copy.GetComponent<Animator>()!;
        copyAnimator.SetInteger("AnimState", 1);
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        Assert.Equal("Walk", copyAnimator.GetCurrentStateName());
        // The integer was set on the copy alone; the template staying in Idle shows that the two
        // animators share no parameter state.
        Assert.Equal("Idle", animator.GetCurrentStateName());
        Assert.Equal(0, world.LogBook.ErrorCount + world.LogBook.WarningCount);
    }
}
