/*
 * These tests check how fast a state's playback time advances and what disabling the whole object
 * does to the current state. Both run the same two-state controller, which has no transitions, so
 * Play is the way into Walk and only a restart can lead back to Idle.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

public class AnimatorPlaybackRateTests
{
    private const string Json = """
        {
          "parameters": [ { "name": "Rate", "type": "Float", "default": 1 } ],
          "layers": [ { "name": "Base", "defaultState": "Idle",
            "states": [ { "name": "Idle", "clip": "Test.Rest" }, { "name": "Walk", "clip": "Test.Rest", "speedParameter": "Rate" } ] } ]
        }
        """;

    /// <summary>
    /// The expected value is rate × speed × time scale × 0.5 s on a clip of one second, with the
    /// time scale left out for unscaled time. A rate of 2 gives 2 × 1 × 1 × 0.5 = 1, a full pass.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, 0.5f)]
    [InlineData(2f, 1f, 1f, false, 1f)]     // the speed parameter scales the state
    [InlineData(1f, 0.5f, 1f, false, 0.25f)] // the animator's speed scales every layer
    [InlineData(1f, 1f, 0f, false, 0f)]     // a paused game stops animators...
    [InlineData(1f, 1f, 0f, true, 0.5f)]    // ...unless they run on real time
    public void PlaybackRateFollowsParameterSpeedAndTimeScale(float rate, float speed, float timeScale, bool unscaled, float expected)
    {
        TestClips.Register();
        var rig = new AnimatorTestRig(Json);
        rig.Animator.Play("Walk");
        rig.Animator.SetFloat("Rate", rate);
        rig.Animator.speed = speed;
        rig.Animator.useUnscaledTime = unscaled;
        rig.World.Clock.TimeScale = timeScale;
        rig.Step(30);
        Assert.Equal(expected, rig.Animator.GetCurrentAnimatorStateInfo().normalizedTime, 2);
    }

    /// <summary>
    /// The object is switched off and on without a step in between, so the toggle alone must
    /// trigger the restart.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Walk")]
    public void ReEnablingRestartsFromTheDefaultStateUnlessKept(bool keep, string expected)
    {
        TestClips.Register();
        var rig = new AnimatorTestRig(Json);
        rig.Animator.keepAnimatorStateOnDisable = keep;
        rig.Animator.Play("Walk");
        rig.Step(5);
        rig.Object.SetActive(false);
        rig.Object.SetActive(true);
        rig.Step();
        Assert.Equal(expected, rig.State());
    }
}
