/*
 * Runs a scripted jump over an off-mesh link, with two coroutines sharing one agent. Travel renews
 * the destination and watches for the link; when the agent stands on it, Travel stops the agent
 * and starts Jump, which waits, lets the agent cross and then restores walking. The flags _jumping
 * and _jumpExit keep the two from undoing each other's settings, and the events list records the
 * order the test checks.
 */
using System.Collections;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;

namespace Greyzone.Engine.Tests.Navigation;

/// <summary>
/// The way an NPC drives its agent over a jump: travel requests every 0.3 s; on reaching the link it
/// stops and winds up, then crosses with automatic traversal for the jump's time, then carries on.
/// </summary>
public class LinkCrossingFlowTests
{
    private sealed class Jumper : Behaviour
    {
        public Vector3 goal;
        public readonly List<string> events = new();
        private NavMeshAgent _agent = null!;
        /// <summary>
        /// _jumping lasts until Jump finishes, while _jumpExit lasts until Travel first finds the
        /// agent off the link, which can come earlier.
        /// </summary>
        private bool _jumping, _jumpExit;

        public override void Start()
        {
            _agent = GetComponent<NavMeshAgent>()!;
            _agent.autoTraverseOffMeshLink = false;
            // -1017 clears bits 3 to 9, leaving areas 0, 1, 2 and from 10 up.
            _agent.areaMask = -1017; // walk and jump
            StartCoroutine(Travel());
        }

        private IEnumerator Travel()
        {
            while (true)
            {
                _agent.SetDestination(goal);
                // Without this condition the next request would release the agent in the middle of
                // its wind-up.
                if (!_jumping) _agent.isStopped = false;
                bool onLink = _agent.isOnOffMeshLink;
                // The link data is read only after onLink has proved true, and !_jumping keeps a
                // second Jump from starting.
                if (onLink && !_jumping && _agent.currentOffMeshLinkData.offMeshLink!.area == NavMesh.GetAreaFromName("Jump"))
                {
                    events.Add("wind-up");
                    _jumping = true;
                    _jumpExit = true;
                    _agent.isStopped = true;
                    _agent.speed = 0f;
                    StartCoroutine(Jump());
                }
                else if (!onLink && _jumpExit)
                {
                    events.Add("landed");
                    _jumpExit = false;
                }
                yield return new WaitForSeconds(0.3f);
            }
        }

        private IEnumerator Jump()
        {
            yield return new WaitForSeconds(0.5f);
            events.Add("take-off");
            _agent.autoTraverseOffMeshLink = true;
            _agent.isStopped = false;
            _agent.speed = 3.5f;
            // One second at 3.5 gives room for 3.5 m; the test's link is sqrt(10), about 3.16 m,
            // long.
            yield return new WaitForSeconds(1f);
            _agent.autoTraverseOffMeshLink = false;
            _agent.speed = 2f;
            _jumping = false;
        }
    }

    [Fact]
    public void AnNpcStyleJumpWindsUpCrossesAndCarriesOn()
    {
        var f = new NavFixture().WithMesh(b =>
        {
            b.AddRectangle(0, 0, 4, 4, 0);
            b.AddRectangle(6, 0, 10, 4, 1f);
        });
        f.Link(new Vector3(3.5f, 0, 2), new Vector3(6.5f, 1f, 2), NavMeshAreas.Jump);
        var agent = f.Agent(new Vector3(1, 0, 2), speed: 2f);
        var jumper = agent.gameObject.AddComponent<Jumper>();
        jumper.goal = new Vector3(9, 1, 2);

        Assert.True(f.RunUntil(() => jumper.events.Contains("wind-up"), 4f));
        var waiting = agent.transform.position;
        Assert.Equal(3.5f, waiting.X, 2);
        // 0.4 s ends before the 0.5 s wind-up does, so the agent must not have moved.
        f.Run(0.4f);
        Assert.Equal(waiting, agent.transform.position); // winding up: stopped on the link
        Assert.True(f.RunUntil(() => jumper.events.Contains("landed"), 4f));
        Assert.True(f.RunUntil(() => !agent.hasPath, 4f));
        Assert.Equal(new[] { "wind-up", "take-off", "landed" }, jumper.events);
        Assert.Equal(9f, agent.transform.position.X, 1);
        Assert.Equal(1f, agent.transform.position.Y, 3);
    }
}
