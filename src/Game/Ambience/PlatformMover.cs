/*
 * Shuttles an object between its starting position and that position plus travel, moving in fixed
 * steps and pausing at both ends, the first pause coming before it sets off.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>A lift or ferry: moves back and forth between its start and an offset, waiting at each end.</summary>
public sealed class PlatformMover : Behaviour
{
    public Vector3 travel = new(0f, 5f, 0f);
    public float speed = 1f;
    public float waitSeconds = 3f;

    [NotSerialized] public bool goingOut = true;
    private Vector3 _start;
    private float _waitUntil;

    public override void Start()
    {
        _start = transform.position;
        _waitUntil = Time.time + waitSeconds;
    }

    public override void FixedUpdate()
    {
        if (Time.time < _waitUntil) return;
        var target = goingOut ? _start + travel : _start;
        var to = target - transform.position;
        float step = speed * Time.fixedDeltaTime;
        // When the rest fits in one step it lands exactly on the end, which prevents overshoot and
        // keeps a zero-length vector from reaching Normalize.
        if (to.Length() <= step)
        {
            transform.position = target;
            goingOut = !goingOut;
            _waitUntil = Time.time + waitSeconds;
            return;
        }
        transform.position += Vector3.Normalize(to) * step;
    }
}
