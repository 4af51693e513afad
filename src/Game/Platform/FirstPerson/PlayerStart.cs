using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// Puts the player into a scene: when the scene has no object tagged "Player" yet, builds one standing on this
/// object's position (its feet here), facing this object's heading.
/// </summary>
public class PlayerStart : Behaviour
{
    public bool withHud = true;
    public bool withFader = true;

    public GameObject? player { get; private set; }

    public override void Awake()
    {
        var existing = GameObject.FindWithTag(Tags.Player);
        if (existing != null && existing.activeInHierarchy)
        {
            player = existing;
            return;
        }
        player = PlayerFactory.Create(transform.position, MathUtil.ToEuler(transform.rotation).Y, withHud, withFader);
    }
}
