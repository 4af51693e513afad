using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Npc;

/// <summary>
/// Looking and listening: the sight check from the eye point (with the player's lean and a back test), hearing
/// the player's shots and other NPCs fighting, and running after a target that was lost from sight.
/// </summary>
public partial class AI
{
    /// <summary>Seconds an NPC keeps after a target it saw or heard last.</summary>
    public const float SearchTime = 6f;

    /// <summary>Below this dot product of facing and the way to the player, the player stands behind the NPC.</summary>
    public const float BehindDot = -0.45f;

    private const int SightHitCapacity = 16;
    private readonly RaycastHit[] _sightHits = new RaycastHit[SightHitCapacity];

    /// <summary>How many entries of <see cref="hits"/> the last sight ray filled.</summary>
    public int hitCount { get; private set; }

    public Vector3 OwnEye() => transform.position + upVec * eyeHeight;

    /// <summary>Where a target's eyes are: its origin raised along its up axis by <see cref="targetEyeHeight"/>.</summary>
    public Vector3 TargetEye() => target != null ? target.position + target.up * targetEyeHeight : Vector3.Zero;

    /// <summary>The player's lean object (the point the camera leans out to), if the player has one.</summary>
    public Transform? LeanTransform() => FPSWalker != null && FPSWalker.leanObj != null ? FPSWalker.leanObj.transform : null;

    private float PlayerEyeHeight() => 0.25f * NpcPlayer.CapsuleHeight(playerObj);

    private bool IsLean(Transform? t) => t != null && ReferenceEquals(t, LeanTransform());

    /// <summary>
    /// Checks the target: drops one that is gone, hears the player's shots, follows a leaning player through the
    /// lean object, then casts one ray from the eyes to the target's eyes. Sets <see cref="targetVisible"/>,
    /// <see cref="sightBlocked"/>, <see cref="playerIsBehind"/>, <see cref="heardPlayer"/> and <see cref="heardTarget"/>.
    /// </summary>
    public virtual void CanSeeTarget()
    {
        float now = Time.time;
        if (now < spawnTime + 1f) return;

        if ((TargetAIComponent != null && (TargetAIComponent.IsDestroyed || !TargetAIComponent.isActiveAndEnabled))
            || (target != null && (target.IsDestroyed || !target.gameObject.activeInHierarchy)))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        var capsule = PlayerCapsule();
        var lean = LeanTransform();
        if ((factionNum != 1 || playerAttacked) && capsule != null && playerTransform != null)
        {
            float playerEye = PlayerEyeHeight();
            float a = Vector3.Distance(OwnEye(), playerTransform.position + playerTransform.up * playerEye);
            if (!heardPlayer && !huntPlayer && HearsShot(now, a, lean, playerEye)) return;
            if (huntPlayer)
            {
                target = playerTransform;
                targetEyeHeight = playerEye;
            }
            if (a < attackRangeAmt)
            {
                float leanAmount = FPSWalker != null ? MathF.Abs(FPSWalker.leanAmt) : 0f;
                if (a > 2f && leanAmount > 0.1f && lean != null && ReferenceEquals(target, playerTransform)
                    && (now < attackedTime + SearchTime || heardPlayer))
                {
                    target = lean;
                    targetEyeHeight = 0f;
                }
                if ((a < 2f || leanAmount < 0.1f) && lean != null && ReferenceEquals(target, lean))
                {
                    target = playerTransform;
                    targetEyeHeight = playerEye;
                }
            }
        }

        bool isPlayer = target != null && ReferenceEquals(target, playerTransform);
        bool isLean = target != null && IsLean(target);
        bool isNpc = target != null && TargetAIComponent != null && TargetAIComponent.isActiveAndEnabled;
        if (!isPlayer && !isLean && !isNpc)
        {
            targetVisible = false;
            return;
        }

        var eye = OwnEye();
        targetPos = TargetEye();
        var delta = targetPos - eye;
        targetDistance = delta.Length();
        targetDirection = targetDistance > 1e-5f ? delta / targetDistance : Vector3.Zero;

        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }

        hitCount = targetDirection == Vector3.Zero ? 0
            : Physics.RaycastNonAlloc(eye, targetDirection, _sightHits, targetDistance, searchMask.value, QueryTriggerInteraction.Ignore);
        hits = _sightHits;
        sightBlocked = false;

        if (!huntPlayer && timeout < now && now > attackedTime + SearchTime && isPlayer && !heardPlayer
            && !(FPSWalker != null && FPSWalker.sprintActive))
        {
            if (Vector3.Dot(targetDirection, transform.forward) < BehindDot)
            {
                sightBlocked = true;
                playerIsBehind = true;
                targetVisible = false;
                return;
            }
        }
        playerIsBehind = false;

        if (ViewIsClear(capsule))
        {
            pursueTarget = isLean;
            targetVisible = true;
            return;
        }

        sightBlocked = true;
        if (TargetAIComponent != null && !huntPlayer && TargetAIComponent.attackTime > now
            && Vector3.Distance(transform.position, TargetAIComponent.transform.position) < listenRange)
        {
            timeout = now + SearchTime;
            heardTarget = true;
        }
        targetVisible = false;
    }

    /// <summary>
    /// A shot of the player's weapon in the last 2 s, within listening range and not silenced, is heard (unless the
    /// player just dropped something, which makes a noise of its own). Answers whether it was.
    /// </summary>
    private bool HearsShot(float now, float distance, Transform? lean, float playerEye)
    {
        float dropTime = FPSWalker != null ? FPSWalker.dropTime : -10f;
        if (!(now > dropTime + 2.5f) || !(distance < listenRange)) return false;
        if (target != null && !ReferenceEquals(target, playerTransform) && !ReferenceEquals(target, lean)) return false;
        var weapon = PlayerWeaponsComponent != null ? PlayerWeaponsComponent.CurrentWeaponBehaviorComponent : null;
        if (weapon == null) return false;
        WeaponBehaviorComponent = weapon;
        if (!(now < weapon.shootStartTime + 2f) || weapon.silentShots) return false;
        if (lean != null && ReferenceEquals(target, lean))
        {
            targetEyeHeight = 0f;
            pursueTarget = true;
        }
        else
        {
            target = playerTransform;
            targetEyeHeight = playerEye;
        }
        timeout = now + SearchTime;
        heardPlayer = true;
        return true;
    }

    /// <summary>
    /// Walks the sight ray's hits in the order they came: the first that is neither the target nor the NPC itself
    /// blocks the view (for a friend of the player not yet attacked, so does the player's own body); a ray that
    /// meets nothing but the NPC counts as clear.
    /// </summary>
    private bool ViewIsClear(Collider? capsule)
    {
        var leanCollider = FPSWalker != null ? FPSWalker.leanCollider : null;
        var self = transform;
        bool friendly = factionNum == 1 && !playerAttacked;
        for (int i = 0; i < hitCount; i++)
        {
            var c = _sightHits[i].collider;
            if (c == null) continue;
            if (friendly && (ReferenceEquals(c, capsule) || ReferenceEquals(c, leanCollider))) return false;
            if (OnTarget(c))
            {
                attackHit = _sightHits[i];
                return true;
            }
            if (c.transform.IsChildOf(self)) continue;
            return false;
        }
        return true;
    }

    private bool OnTarget(Collider c)
    {
        var t = target;
        if (t == null) return false;
        if (c.transform.IsChildOf(t)) return true;
        return c.attachedController != null && c.attachedController.transform.IsChildOf(t);
    }

    /// <summary>
    /// Runs after a target that was lost from sight, to where it is now; gives up on an NPC target that is gone.
    /// Waits while a shot is in progress. The position is not used: the target's own is.
    /// </summary>
    public virtual void SearchTarget(Vector3 position)
    {
        if (!attackFinished) return;
        bool playerOrLean = target != null && (ReferenceEquals(target, playerTransform) || IsLean(target));
        if (!playerOrLean && (TargetAIComponent == null || !TargetAIComponent.isActiveAndEnabled))
        {
            timeout = 0f;
            damaged = false;
            return;
        }
        if (huntPlayer || target == null) return;
        speedAmt = runSpeed;
        TravelToPoint(target.position);
    }

    /// <summary>
    /// The target step of the behaviour loops: wider notice after being attacked, the player's capsule settled once,
    /// the sight check; answers whether to attack now, else asks the registry for the nearest target.
    /// </summary>
    private bool TargetStep()
    {
        float now = Time.time;
        attackRangeAmt = now < attackedTime + SearchTime ? 6f * attackRange : attackRange;
        var capsule = PlayerCapsule();
        if (playerObj != null && playerObj.activeInHierarchy && !collisionState && capsule != null)
        {
            SetCollisionWithPlayer(true);
            collisionState = true;
        }
        CanSeeTarget();
        if ((target != null && targetVisible) || heardPlayer || heardTarget) return true;
        if (NPCRegistryComponent != null) NPCRegistryComponent.FindClosestTarget(gameObject, this, transform.position, attackRangeAmt, factionNum);
        return false;
    }
}
