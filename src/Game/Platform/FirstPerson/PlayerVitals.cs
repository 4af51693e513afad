using Greyzone.Engine.Core;
using Greyzone.Game.Ads;
using Greyzone.Game.Ambience;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// The player's life as the rest of the game sees it: hit points (the kit stats' health, one value), healing,
/// the death handling and the level restart, the interstitial request at level start, and saving the level
/// into its slot once a loaded slot has been applied. The use action lives in <see cref="PlayerUse"/>.
/// </summary>
public class PlayerVitals : Behaviour
{
    /// <summary>When set, a death makes no revive offer (the revive hook is skipped).</summary>
    public bool blockRevive;

    /// <summary>Invoked in the death handling, after the revive hook and the death counter.</summary>
    public EventList onDie = new();

    public LevelFader? levelFader;
    public float deathFadeSeconds = 1.2f;

    /// <summary>Plays the death sound; when empty, the player's own audio source plays the stock one.</summary>
    public Action? deathSound;

    private MWPlayerStats? _stats;
    private bool _deathHandled;
    private Action? _savedDataApplied;
    private Action<Greyzone.Engine.Scenes.Scene>? _sceneLoaded;
    private Action<int>? _slotApplied;

    public MWPlayerStats? stats => _stats ??= GetComponent<MWPlayerStats>();

    /// <summary>The player's hit points; written directly by the revive. Whole points: the stats keep an integer.</summary>
    public float hitPoints
    {
        get => stats?.health ?? 0;
        set
        {
            if (stats == null) return;
            stats.health = (int)value;
            stats.CheckLife();
        }
    }

    public float maxHitPoints
    {
        get => stats?.maxHealth ?? 0;
        set { if (stats != null) stats.maxHealth = (int)value; }
    }

    public bool isDead => stats?.isPlayerDead ?? false;

    public override void Awake()
    {
        _stats = GetComponent<MWPlayerStats>();
        PlayerReport.EnsureRegistered();
    }

    public override void OnEnable()
    {
        RequestInterstitial();
        // A player kept across a load starts the next level without being enabled again: it asks then too.
        _sceneLoaded ??= _ => { if (transform.root.gameObject.KeepOnLoad && isActiveAndEnabled) RequestInterstitial(); };
        if (World.Current?.FindSystem<Greyzone.Engine.Scenes.SceneManager>() is { } scenes) scenes.Loaded += _sceneLoaded;
        _savedDataApplied ??= SaveLevelToSlot;
        _slotApplied ??= _ => SaveLevelToSlot();
        LevelLoading.SavedDataApplied += _savedDataApplied;
        SaveSlots.SaveSlots.SavedDataApplied += _slotApplied;
    }

    /// <summary>A level start asks for an interstitial, unless one is already on its way.</summary>
    private static void RequestInterstitial()
    {
        var ads = AdManager.AdManagerComponent;
        if (ads != null && !ads.AdWait)
        {
            ads.RequestInterstitial();
            ads.AdWait = true;
        }
    }

    public override void OnDisable()
    {
        if (_sceneLoaded != null && World.Current?.FindSystem<Greyzone.Engine.Scenes.SceneManager>() is { } scenes) scenes.Loaded -= _sceneLoaded;
        if (_savedDataApplied != null) LevelLoading.SavedDataApplied -= _savedDataApplied;
        if (_slotApplied != null) SaveSlots.SaveSlots.SavedDataApplied -= _slotApplied;
    }

    public override void Start()
    {
        if (levelFader == null) levelFader = FindObjectOfType<LevelFader>(true);
        // No level lets the player fall forever: one that sets no bounds of its own gets the default ones.
        if (FindObjectOfType<LevelBounds>(true) == null) new GameObject("Level Bounds").AddComponent<LevelBounds>();
    }

    /// <summary>
    /// Heals by <paramref name="amount"/>. Below the maximum the heal stops at the maximum; a player already above
    /// it (after a revive with extra hit points) keeps the extra and gets the heal on top. Food and drink also
    /// heal, but never a dead player.
    /// </summary>
    public void HealPlayer(float amount, bool isFoodOrDrink = false)
    {
        if (stats == null || amount <= 0f) return;
        if (isFoodOrDrink && stats.isPlayerDead) return;
        int add = (int)amount;
        int next = stats.health > stats.maxHealth ? stats.health + add : Math.Min(stats.maxHealth, stats.health + add);
        stats.health = Math.Max(stats.health, next);
        stats.CheckLife();
    }

    /// <summary>Applies damage through the kit stats (with the red flash, hurt sound and camera shake).</summary>
    public void ApplyDamage(float damage)
    {
        if (stats != null) stats.ApplyDamage((int)damage);
    }

    /// <summary>
    /// The death handling, in this order: the revive hook (unless <see cref="blockRevive"/>), the ad manager's
    /// death counter, <see cref="onDie"/>, the death sound, and the fade to black (which reloads the level at
    /// its end while the fader's reload flag is set). Runs once per death.
    /// </summary>
    public void Die()
    {
        if (_deathHandled) return;
        _deathHandled = true;
        var look = GetComponentInChildren<CameraControl>();
        if (look != null) look.enabled = false;

        var revive = PlayerRevive.PlayerReviveComponent;
        if (!blockRevive && revive != null) revive.Die();
        var ads = AdManager.AdManagerComponent;
        if (ads != null) ads.IncreaseCounter();
        onDie.Invoke();
        if (deathSound != null) deathSound();
        else stats?.PlayVoice(WeaponSounds.Hurt, 1f);
        DeathNotice.Show();
        FadeToBlack();
    }

    /// <summary>Called by the stats when health rises above zero again after a death.</summary>
    public void Revived()
    {
        _deathHandled = false;
        DeathNotice.Hide();
    }

    /// <summary>Restarts the level: normal time, a fade to black over 1.2 s, and the reload at its end while the fader's reload flag is set.</summary>
    public void RestartLevel()
    {
        Time.timeScale = 1f;
        FadeToBlack();
    }

    private void FadeToBlack()
    {
        if (levelFader == null) levelFader = FindObjectOfType<LevelFader>(true);
        if (levelFader != null)
        {
            levelFader.FadeAndLoadLevel(new Color(0f, 0f, 0f, 1f), deathFadeSeconds, false);
            return;
        }
        // Without a fader there is nothing to wait for: reload at once.
        LevelLoading.ReloadRunningLevel();
    }

    /// <summary>Saves the running level into the save slot numbered by its build index.</summary>
    public void SaveLevelToSlot()
    {
        int index = LevelLoading.CurrentBuildIndex;
        if (index < 0) return;
        if (!LevelLoading.SaveToSlot(index)) Log.Warning($"Saving level {index} into its slot failed");
    }
}
