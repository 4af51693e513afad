using System.Collections;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Touch;

namespace Greyzone.Game.Levels;

/// <summary>
/// A fade-out exit: used (or walked into), it fades the screen to black without reloading, and after
/// <see cref="waitTime"/> seconds hands over to its scene portal. It can sit on a "Usable" object; its tag is
/// cleared on first use so the use action no longer reaches it.
/// </summary>
public class FadeLoadScene : Behaviour, ITriggerEnterHandler
{
    /// <summary>The player's vitals; found in the scene when empty (the player is built when the level starts).</summary>
    public PlayerVitals? PlayerVitalsComponent;
    /// <summary>The level fader; found in the scene when empty.</summary>
    public LevelFader? LevelFaderComponent;
    /// <summary>The portal that finishes the transition.</summary>
    public ScenePortalMoveToNextLevel? SPMTNL;
    public bool DisableTouchControls = true;
    /// <summary>The touch-controls rig; found in the scene when empty.</summary>
    public TouchRig? TouchRigComponent;
    public int waitTime = 2;

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) PickUpItem();
    }

    public void PickUpItem()
    {
        gameObject.tag = Tags.Untagged;
        var fader = LevelFaderComponent ? LevelFaderComponent : LevelFaderComponent = FindObjectOfType<LevelFader>(true);
        if (fader) fader!.reloadLevel = false;
        if (!DisableTouchControls)
        {
            Time.timeScale = 1f;
            if (fader)
            {
                fader!.StopAllCoroutines();
                fader.FadeAndLoadLevel(new Color(0f, 0f, 0f, 1f), 1.2f, false);
            }
        }
        else
        {
            var vitals = PlayerVitalsComponent ? PlayerVitalsComponent : PlayerVitalsComponent = FindObjectOfType<PlayerVitals>();
            if (vitals) vitals!.RestartLevel();
            var rig = TouchRigComponent ? TouchRigComponent : TouchRigComponent = FindObjectOfType<TouchRig>(true);
            if (rig) rig!.gameObject.SetActive(false);
        }
        StartCoroutine("LoadNextLevel");
    }

    public IEnumerator LoadNextLevel()
    {
        yield return new WaitForSeconds(waitTime);
        if (SPMTNL) SPMTNL!.UsePortal();
        if (LevelFaderComponent) LevelFaderComponent!.StopAllCoroutines();
    }
}
