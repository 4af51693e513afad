using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Turns about its own axes: each set flag adds a forward or reverse turn of speed degrees a second.</summary>
public sealed class Rotator : Behaviour
{
    public float speed;
    public bool ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ;

    public override void Update()
    {
        float step = speed * Time.deltaTime;
        if (ForwardX) transform.Rotate(new Vector3(step, 0f, 0f));
        if (ForwardY) transform.Rotate(new Vector3(0f, step, 0f));
        if (ForwardZ) transform.Rotate(new Vector3(0f, 0f, step));
        if (ReverseX) transform.Rotate(new Vector3(-step, 0f, 0f));
        if (ReverseY) transform.Rotate(new Vector3(0f, -step, 0f));
        if (ReverseZ) transform.Rotate(new Vector3(0f, 0f, -step));
    }
}
