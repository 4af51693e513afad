using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Moves straight towards another object at a steady speed, stopping exactly on it.</summary>
public sealed class MoveTowardsObject : Behaviour
{
    public float speed = 1f;
    public GameObject? object1;

    public override void Update()
    {
        if (object1 == null) return;
        var to = object1.transform.position - transform.position;
        float distance = to.Length();
        float step = speed * Time.deltaTime;
        transform.position = distance <= step || distance < 1e-9f ? object1.transform.position : transform.position + to / distance * step;
    }
}
