/*
 * Runs the revive offer as a small state machine around timerIsRunning. Die opens the offer: it
 * remembers the weapon, swaps the HUD for the offer screen and starts the countdown that Update
 * runs down. Revive and CancelDie both close it and undo what Die changed; the first restores
 * health and weapon, the second restarts the level. Coroutines handle the delayed steps: hiding
 * the fader, a small heal and lifting the block on new offers.
 */
using System.Collections;
using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Touch;

namespace Greyzone.Game.Ads;

/// <summary>
/// The player's death and revive in a level: a death (while offers are allowed and the network is there) turns
/// into an offer with a ten-second countdown — watch a rewarded ad and stand up again where you fell, with the
/// weapon you held, or give up (or let the time run out) and restart the level. An offer blocks the next ones
/// for <see cref="TimeToReward"/> seconds.
/// The kit parts are found in the scene when the level leaves them empty (the player is built at level start).
/// </summary>
public class PlayerRevive : Behaviour
{
    public static PlayerRevive? PlayerReviveComponent;

    static PlayerRevive() => SharedStatics.Register(nameof(PlayerRevive), () => PlayerReviveComponent = null);

    public PlayerWeapons? PlayerWeaponsComponent;
    public CameraControl? PlayerLookComponent;
    public LevelFader? LevelFaderComponent;
    public PlayerVitals? PlayerVitalsComponent;
    public GameObject? TouchControlsPanel;
    public GameObject? GameOverUI;
    public Canvas? CanvasComponent;
    public float PlayerHitPoints = 300f;
    public int WeaponToRestore;
    public bool BlockRevive = true;
    public bool BlockCounterAdManager = true;
    public bool UseTimerToReward = true;
    public float TimeToReward = 180f;
    public float timeRemaining = 10f;
    public bool timerIsRunning;
    public Text? TimerText;

    public override void Awake()
    {
        if (!PlayerReviveComponent) PlayerReviveComponent = this;
        AdsReport.EnsureRegistered();
        var ads = AdManager.AdManagerComponent;
        // AdManager outlives the level and loading destroys the ad it holds, so RewardAdWait keeps
        // a restarted level from requesting again while an earlier request is still unshown.
        if (!BlockRevive && ads && !ads!.RewardAdWait)
        {
            ads.LoadRewardedAd();
            ads.RewardAdWait = true;
        }
        // The manager's death counter runs only where this level does not block it; while off, its
        // IncreaseCounter and DecreaseCounter do nothing.
        if (ads) ads!.EnableCounter = !BlockCounterAdManager;
    }

    /// <summary>
    /// Just the instance holding the static slot clears it, so destroying a second one leaves the
    /// active one reachable.
    /// </summary>
    public override void OnDestroy()
    {
        if (ReferenceEquals(PlayerReviveComponent, this)) PlayerReviveComponent = null;
    }

    /// <summary>
    /// Fills only the empty references, so values set by the level win and repeated calls are
    /// harmless. Die, Revive and CancelDie each call it first because any of them may be the first
    /// to need the parts.
    /// </summary>
    private void FindKitParts()
    {
        if (!PlayerVitalsComponent) PlayerVitalsComponent = FindObjectOfType<PlayerVitals>();
        if (!PlayerWeaponsComponent) PlayerWeaponsComponent = FindObjectOfType<PlayerWeapons>(true);
        if (!PlayerLookComponent) PlayerLookComponent = CameraControl.OnMainCamera();
        if (!LevelFaderComponent) LevelFaderComponent = FindObjectOfType<LevelFader>(true);
        if (!CanvasComponent)
        {
            var hud = FindObjectOfType<PlayerHud>(true);
            if (hud) CanvasComponent = hud!.GetComponent<Canvas>();
        }
        if (!TouchControlsPanel)
        {
            var rig = FindObjectOfType<TouchRig>(true);
            if (rig) TouchControlsPanel = rig!.panel;
        }
    }

    public virtual void Die()
    {
        // Leaves before anything is changed, so without an offer the fader keeps its reloadLevel
        // setting.
        if (Application.internetReachability == NetworkReachability.NotReachable || BlockRevive) return;
        FindKitParts();
        WeaponToRestore = PlayerWeaponsComponent ? PlayerWeaponsComponent!.currentWeapon : WeaponToRestore;
        // Held false while the offer is open; Revive and CancelDie both set it back to true.
        if (LevelFaderComponent) LevelFaderComponent!.reloadLevel = false;
        if (TouchControlsPanel) TouchControlsPanel!.SetActive(false);
        if (GameOverUI) GameOverUI!.SetActive(true);
        if (CanvasComponent) CanvasComponent!.enabled = false;
        timeRemaining = 10f;
        timerIsRunning = true;
        StartCoroutine(DisableLevelFaderComponent());
        // With UseTimerToReward set, this offer blocks further ones until the coroutine has waited
        // TimeToReward seconds, 180 by default. With it unset, BlockRevive stays as it is.
        if (UseTimerToReward)
        {
            StartCoroutine(TimeToRenableReward());
            BlockRevive = true;
            UseTimerToReward = false;
        }
    }

    public override void Update()
    {
        if (!timerIsRunning) return;
        // The last subtraction may end slightly below zero; the following frame then takes the
        // other branch and gives up the offer.
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.deltaTime;
            DisplayTime(timeRemaining);
        }
        else
        {
            Log.Info("Time has run out!");
            timeRemaining = 0f;
            timerIsRunning = false;
            CancelDie();
        }
    }

    public void DisplayTime(float timeToDisplay)
    {
        // Adding one before rounding down makes the display count whole seconds still to run: 9.4
        // becomes 10.4 and shows "10", 0.3 shows "01". The format prints only the seconds.
        timeToDisplay += 1f;
        float minutes = MathF.Floor(timeToDisplay / 60f);
        float seconds = MathF.Floor(timeToDisplay % 60f);
        if (TimerText) TimerText!.text = string.Format(CultureInfo.InvariantCulture, "{1:00}", minutes, seconds);
    }

    /// <summary>
    /// Leaves BlockRevive alone, so the wait begun by Die goes on after the player stands up.
    /// </summary>
    public void Revive()
    {
        FindKitParts();
        if (PlayerLookComponent) PlayerLookComponent!.enabled = true;
        if (LevelFaderComponent)
        {
            LevelFaderComponent!.gameObject.SetActive(false);
            LevelFaderComponent.reloadLevel = true;
        }
        // The controls come back only where touch controls are in use: on a desktop they were never up, and
        // shown there they would sit over the view and take the pointer from the game.
        if (TouchControlsPanel && TouchRig.TouchEnabled) TouchControlsPanel!.SetActive(true);
        if (GameOverUI) GameOverUI!.SetActive(false);
        timeRemaining = 10f;
        timerIsRunning = false;
        if (CanvasComponent) CanvasComponent!.enabled = true;
        if (PlayerVitalsComponent) PlayerVitalsComponent!.hitPoints = PlayerHitPoints;
        StartCoroutine(UpdateHeathtext());
        var weapons = PlayerWeaponsComponent;
        if (!weapons) return;
        // Empty slots and other weapon numbers are skipped. The match is marked as owned before it
        // is selected, and the selection coroutine runs on the weapons component, not on this one.
        foreach (var go in weapons!.weaponOrder)
        {
            var weapon = go ? go.GetComponent<WeaponBehavior>() : null;
            if (weapon == null || weapon.weaponNumber != WeaponToRestore) continue;
            weapon.haveWeapon = true;
            weapons.StartCoroutine(weapons.SelectWeapon(WeaponToRestore, false, false));
        }
    }

    /// <summary>
    /// Can run with no offer open, since BlockReviveOnTrigger calls it directly, so no step may
    /// rely on Die having run first.
    /// </summary>
    public void CancelDie()
    {
        FindKitParts();
        if (PlayerLookComponent) PlayerLookComponent!.enabled = true;
        if (LevelFaderComponent)
        {
            LevelFaderComponent!.gameObject.SetActive(false);
            LevelFaderComponent.reloadLevel = true;
        }
        if (TouchControlsPanel) TouchControlsPanel!.SetActive(false);
        if (GameOverUI) GameOverUI!.SetActive(false);
        timeRemaining = 10f;
        timerIsRunning = false;
        if (CanvasComponent) CanvasComponent!.enabled = true;
        if (PlayerVitalsComponent) PlayerVitalsComponent!.RestartLevel();
        // Ends this component's pending waits, such as the delayed fader hide, once the restart
        // has been asked for.
        StopAllCoroutines();
    }

    public IEnumerator UpdateHeathtext()
    {
        yield return new WaitForSeconds(1f);
        if (PlayerVitalsComponent) PlayerVitalsComponent!.HealPlayer(1f, false);
    }

    public IEnumerator DisableLevelFaderComponent()
    {
        yield return new WaitForSeconds(2f);
        if (LevelFaderComponent) LevelFaderComponent!.gameObject.SetActive(false);
    }

    public IEnumerator TimeToRenableReward()
    {
        yield return new WaitForSeconds(TimeToReward);
        BlockRevive = false;
        UseTimerToReward = true;
    }
}
