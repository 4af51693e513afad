using System.Text.Json;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.SaveSlots;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Weapons;

namespace Mossward;

/// <summary>
/// The player's health and, with the consume system on, thirst and hunger. <see cref="health"/> is the one
/// health value of the player: the vitals' hit points read and write it. Thirst and hunger drop one point per
/// loss period; at zero each period costs health instead. Damage flashes the screen red, plays the hurt sound
/// and shakes the camera. Reaching zero health marks the player dead, hides the weapon and runs the vitals'
/// death handling; health raised above zero again (a revive) brings the player back. Its values travel in save
/// slots and across scene-to-scene loads.
/// </summary>
public class MWPlayerStats : Behaviour, ISlotStateProvider
{
    public int health = 100;
    public int maxHealth = 100;

    public bool useConsumeSystem;
    public int hydratation = 100;
    /// <summary>Seconds between two hydration losses.</summary>
    public float hydratationSubstractionRate = 30f;
    public int thirstDamage = 1;
    public float hydratationTimer;
    public int satiety = 100;
    /// <summary>Seconds between two satiety losses.</summary>
    public float satietySubstractionRate = 45f;
    public int hungerDamage = 1;
    public float satietyTimer;

    /// <summary>Where the player stood at the end of the last frame (what a save records).</summary>
    public Vector3 playerPosition;
    public Quaternion playerRotation = Quaternion.Identity;

    public bool isPlayerDead;

    /// <summary>Strength of the red damage flash, 0 to 1; fades at <see cref="flashFadeSpeed"/> per second.</summary>
    public float damageFlash;
    public float flashFadeSpeed = 2f;
    /// <summary>Camera shake in degrees per point of damage, capped at <see cref="maxShake"/>.</summary>
    public float shakePerDamage = 0.15f;
    public float maxShake = 4f;

    /// <summary>Plays the hurt sound; when empty, the player's own audio source plays the stock one.</summary>
    public Action? hurtSound;

    /// <summary>The first stats in the scene (the player's).</summary>
    public static MWPlayerStats? Find() => FindObjectOfType<MWPlayerStats>();

    public override void Awake()
    {
        playerPosition = transform.position;
        playerRotation = transform.rotation;
    }

    public override void Update()
    {
        if (damageFlash > 0f) damageFlash = MathF.Max(0f, damageFlash - flashFadeSpeed * Time.deltaTime);
        if (!isPlayerDead && useConsumeSystem) Consume(Time.deltaTime);
        CheckLife();
    }

    public override void LateUpdate()
    {
        playerPosition = transform.position;
        playerRotation = transform.rotation;
    }

    private void Consume(float dt)
    {
        hydratationTimer += dt;
        if (hydratationSubstractionRate > 0f && hydratationTimer >= hydratationSubstractionRate)
        {
            hydratationTimer = 0f;
            if (hydratation > 0) hydratation--;
            else ApplyDamage(thirstDamage);
        }
        satietyTimer += dt;
        if (satietySubstractionRate > 0f && satietyTimer >= satietySubstractionRate)
        {
            satietyTimer = 0f;
            if (satiety > 0) satiety--;
            else ApplyDamage(hungerDamage);
        }
    }

    /// <summary>Takes damage with its effects: the red flash, the hurt sound and a camera shake.</summary>
    public void ApplyDamage(int damage)
    {
        if (isPlayerDead || damage <= 0) return;
        health -= damage;
        damageFlash = 1f;
        if (hurtSound != null) hurtSound();
        else PlayVoice(WeaponSounds.Hurt, 0.8f);
        var look = GetComponentInChildren<CameraControl>();
        if (look != null) look.Shake(MathF.Min(maxShake, damage * shakePerDamage));
        CheckLife();
    }

    public void AddHydratation(int amount) => hydratation = Math.Clamp(hydratation + amount, 0, 100);
    public void AddSatiety(int amount) => satiety = Math.Clamp(satiety + amount, 0, 100);

    public string SlotKey => "player.stats";

    private sealed class SlotState
    {
        public int health { get; set; }
        public bool useConsumeSystem { get; set; }
        public int hydratation { get; set; }
        public float hydratationTimer { get; set; }
        public int satiety { get; set; }
        public float satietyTimer { get; set; }
    }

    public string CaptureSlotState() => JsonSerializer.Serialize(new SlotState
    {
        health = health, useConsumeSystem = useConsumeSystem, hydratation = hydratation,
        hydratationTimer = hydratationTimer, satiety = satiety, satietyTimer = satietyTimer,
    });

    /// <summary>Takes back saved values; anything out of range is clamped, a broken text changes nothing.</summary>
    public void RestoreSlotState(string state)
    {
        SlotState? s;
        try
        {
            s = JsonSerializer.Deserialize<SlotState>(state);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            s = null;
        }
        if (s == null)
        {
            Log.Warning("Saved player stats are unreadable; keeping the level's own");
            return;
        }
        if (s.health < 0 || s.health > maxHealth)
        {
            Log.Warning($"Saved player stats are out of range (health {s.health}, at most {maxHealth}); keeping the level's own");
            return;
        }
        // A slot saved by a dead player must not start the level dead.
        health = Math.Clamp(s.health, 1, Math.Max(maxHealth, s.health));
        useConsumeSystem = s.useConsumeSystem;
        hydratation = Math.Clamp(s.hydratation, 0, 100);
        satiety = Math.Clamp(s.satiety, 0, 100);
        hydratationTimer = float.IsFinite(s.hydratationTimer) ? MathF.Max(0f, s.hydratationTimer) : 0f;
        satietyTimer = float.IsFinite(s.satietyTimer) ? MathF.Max(0f, s.satietyTimer) : 0f;
        CheckLife();
    }

    /// <summary>Notices death and revive however health was changed (damage, a direct write, a heal).</summary>
    public void CheckLife()
    {
        if (!isPlayerDead && health <= 0)
        {
            health = 0;
            isPlayerDead = true;
            if (WeaponManager.weaponManager != null) WeaponManager.weaponManager.HideWeaponOnDeath();
            var vitals = GetComponent<PlayerVitals>();
            if (vitals != null) vitals.Die();
        }
        else if (isPlayerDead && health > 0)
        {
            isPlayerDead = false;
            if (WeaponManager.weaponManager != null) WeaponManager.weaponManager.UnhideWeaponOnRespawn();
            var vitals = GetComponent<PlayerVitals>();
            if (vitals != null) vitals.Revived();
        }
    }

    /// <summary>Plays a clip on the player's own (non-spatial) audio source, when it has one.</summary>
    public void PlayVoice(Greyzone.Engine.Audio.AudioClip clip, float volume)
    {
        var voice = GetComponent<Greyzone.Engine.Audio.AudioSource>();
        if (voice != null && voice.isActiveAndEnabled) voice.PlayOneShot(clip, volume);
    }
}
