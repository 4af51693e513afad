using Greyzone.Engine.Core;
using Greyzone.Game.LipSync;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Story;

/// <summary>
/// Turns a standing character towards the player when the player comes near, and points its eyes' look target
/// at the player's camera (the player is built when the level starts, so the scene cannot name it).
/// </summary>
public class FacePlayer : Behaviour
{
    public float nearDistance = 8f;
    public float turnSpeed = 2f;

    private Transform? _player;
    private RandomLook? _look;

    public override void Start() => _look = GetComponentInChildren<RandomLook>(true);

    public override void Update()
    {
        if (_player == null || _player.IsDestroyed) _player = PlayerLookup.FindTransform();
        if (_look != null && _look.lookTarget == null)
        {
            var eye = PlayerLookup.Camera();
            if (eye != null) _look.lookTarget = eye.transform;
        }
        if (_player == null) return;
        var d = _player.position - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 0.01f || d.LengthSquared() > nearDistance * nearDistance) return;
        transform.rotation = MathUtil.Slerp(transform.rotation, MathUtil.LookRotation(d), turnSpeed * Time.deltaTime);
    }
}
