using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Ambience;
using Mossward;

namespace MosswardFPS;

/// <summary>
/// A radiation source with two bands: the low band's Geiger sound out to <see cref="lowRadDistance"/>, the high
/// band's within <see cref="highRadDistance"/>; the band's damage comes off the player's health directly every
/// <see cref="timeToDamage"/> seconds (whole points only).
/// </summary>
public class RadioactiveZone : Behaviour
{
    public GameObject? heigerSource;
    public GameObject? heigerSourceHi;
    [NotSerialized] public Transform? player;
    public float lowRadDistance = 15f;
    public float highRadDistance = 5f;
    [NotSerialized] public MWPlayerStats? playerStats;
    public float damageLow = 0.5f;
    public float damageHi = 2f;
    public float damage = 1f;
    public float timeToDamage;
    [NotSerialized] public float timer;

    /// <summary>The band of the last late tick: 0 none, 1 low, 2 high (for the report and the HUD).</summary>
    [NotSerialized] public int band;

    public override void Start()
    {
        player = PlayerLookup.FindTransform();
        playerStats = FindObjectOfType<MWPlayerStats>();
    }

    public override void Update()
    {
        if (player == null) player = PlayerLookup.FindTransform();
        if (Time.time > timer + timeToDamage)
        {
            // Taken straight off the health, without the hurt effects; the stats notice a fatal dose themselves.
            if (playerStats != null && !playerStats.isPlayerDead) playerStats.health -= (int)damage;
            timer = Time.time;
        }
    }

    public override void LateUpdate()
    {
        if (player == null) return;
        float d = Vector3.Distance(transform.position, player.position);
        if (d < highRadDistance)
        {
            heigerSourceHi?.SetActive(true);
            heigerSource?.SetActive(false);
            damage = damageHi;
            band = 2;
        }
        else if (d < lowRadDistance || d > highRadDistance)
        {
            heigerSource?.SetActive(true);
            heigerSourceHi?.SetActive(false);
            damage = damageLow;
            band = 1;
        }
        if (d > lowRadDistance)
        {
            heigerSource?.SetActive(false);
            heigerSourceHi?.SetActive(false);
            damage = 0f;
            band = 0;
        }
        HazardReport.Note(this);
    }
}
