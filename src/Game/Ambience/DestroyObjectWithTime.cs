using System.Collections;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>Shows an object, then after a wait destroys it and itself.</summary>
public sealed class DestroyObjectWithTime : Behaviour
{
    public GameObject? ObjectDestroy;
    public int waitTime;

    public override void Start()
    {
        ObjectDestroy?.SetActive(true);
        StartCoroutine("WaitForSec");
    }

    private IEnumerator WaitForSec()
    {
        yield return new WaitForSeconds(waitTime);
        if (ObjectDestroy != null) Destroy(ObjectDestroy);
        Destroy(gameObject);
    }
}
