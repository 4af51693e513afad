/*
 * Holds one player's state as bare public fields with no checks of its own, so any range limits
 * have to be enforced by the code that fills it.
 */
namespace Greyzone.Game.Persistence;

/// <summary>The player's vitals, pose and look: the "_playerData" file. Members in file order.</summary>
[Serializable]
public class PlayerStatsData
{
    public int health;
    public bool useConsumeSystem;
    public int hydratation;
    public float hydratationSubstractionRate;
    public int thirstDamage;
    public float hydratationTimer;
    public int satiety;
    public float satietySubstractionRate;
    public int hungerDamage;
    public float satietyTimer;
    public Vector3 playerPosition;
    /// <summary>
    /// Starts as identity because a default quaternion is all zeros, which has no direction to
    /// normalize and which RecordFields refuses as "not a rotation".
    /// </summary>
    public Quaternion playerRotation = Quaternion.Identity;
    public Quaternion camRotation = Quaternion.Identity;
    public Vector2 targetDirection;
    public Vector2 mouseAbsolute;
    public Vector2 smoothMouse;
}
