using System.Collections;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Npc;

/// <summary>
/// What happens to the NPC from outside its loops: a hit makes it reel, the player tells a friend to follow or
/// stay, an order sends it somewhere, and story events switch its faction.
/// </summary>
public partial class AI
{
    /// <summary>Uses by the player that reached <see cref="CommandNPC"/>, and hit reactions that ran.</summary>
    public int Commanded { get; protected set; }
    public int HitReactions { get; protected set; }

    /// <summary>Hit reactions still waiting out their end.</summary>
    public int hitsReeling => _hitEndCount;

    /// <summary>"reeling" while a hit reaction holds the NPC, "recovering" for the second after, else "".</summary>
    public string hitState => hitsReeling > 0 ? "reeling" : Time.time < _recoverUntil ? "recovering" : "";

    private float _recoverUntil = float.NegativeInfinity;

    /// <summary>
    /// Reels from a hit (not while jumping or climbing): the hit animation, no speed and no turning or firing for
    /// <see cref="waitTime"/> (or the chosen variant's time), and the hit sound.
    /// </summary>
    public virtual void HitReaction()
    {
        if (!HitVoid) return;
        HitReactions++;
        if (!HaveMultipleHitReaction)
        {
            SetAnimBool(HitParam, true);
            SetAnimBool(IdleWalkRunAttackParam, false);
        }
        else
        {
            for (int i = 0; i < HitStates.Count; i++)
            {
                SetAnimBool(HitParam, true);
                SetAnimBool(IdleWalkRunAttackParam, false);
                int r = Random.Range(0, HitStates.Count);
                SetAnimInt(HitStateParam, r);
                HitIndex = r;
            }
            // A list shorter than the variants is a scene fault; the last time given stands in for the missing ones.
            if (HitWaitTimes.Count > 0 && HitIndex >= 0) waitTime = HitWaitTimes[Math.Min(HitIndex, HitWaitTimes.Count - 1)];
        }
        runSpeed = walkSpeed = 0f;
        shootAngle = 0f;
        HoldAgent();
        if (BlockAttackOnHit && NPCAttackComponent != null) NPCAttackComponent.blockFire = true;
        ScheduleHitEnd(Time.time + waitTime);
        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
        vocalFx?.Stop();
        if (vocalFxHit != null)
        {
            vocalFxHit.volume = 1f;
            vocalFxHit.pitch = Random.Range(0.94f, 1f);
            vocalFxHit.spatialBlend = 1f;
            if (HitSound != null) vocalFxHit.PlayOneShot(HitSound);
        }
    }

    /// <summary>The end of a hit reaction, as a routine: waits, then <see cref="EndHitReaction"/>.</summary>
    public IEnumerator HitNo(float waitTime)
    {
        yield return Wait(waitTime);
        EndHitReaction();
    }

    /// <summary>A hit reaction is over: speeds, aim and fire back, both ranges long for a second.</summary>
    private void EndHitReaction()
    {
        shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
        runSpeed = newRun;
        walkSpeed = newWalk;
        _rangeRecoverAt = Time.time + 1f;
        _recoverUntil = _rangeRecoverAt;
        if (BlockAttackOnHit && NPCAttackComponent != null) NPCAttackComponent.blockFire = false;
        shootRange = shootRangebackup;
        NewSRange = shootRangebackup;
        var a = agent;
        if (a != null && a.isActiveAndEnabled && a.isOnNavMesh) a.isStopped = false;
        SetAnimBool(HitParam, false);
        SetAnimBool(IdleWalkRunAttackParam, true);
    }

    /// <summary>
    /// The player used this NPC: a friend that follows on use turns to the player and starts following, or stays
    /// where it stands when it was following (at most once every half second); quick uses in a row may earn a joke.
    /// </summary>
    public virtual void CommandNPC()
    {
        Commanded++;
        if (factionNum != 1 || !followOnUse) return;
        float now = Time.time;
        if (now > commandedTime + 0.5f)
        {
            orderedMove = false;
            cancelRotate = false;
            commandedTime = now;
            if (attackFinished && !turning && playerTransform != null) StartTurn(playerTransform.position, 10f, 2f, false);
            bool mayReply = jokeFx == null || jokePlaying + jokeFx.length < now;
            if (followPlayer)
            {
                if (mayReply) Reply(stayFx1, stayFx2);
                startPosition = transform.position;
                followPlayer = false;
            }
            else
            {
                if (mayReply) Reply(followFx1, followFx2);
                followPlayer = true;
            }
        }

        if (jokeFx == null) return;
        if (jokeCount == 0) talkedTime = now;
        if (now < talkedTime + 0.5f)
        {
            talkedTime = now;
            jokeCount++;
            if (jokeCount <= jokeActivate) return;
            var clip = jokeFx2 != null && !(Random.value > 0.5f) ? jokeFx2 : jokeFx;
            PlayVoice(clip);
            jokePlaying = now;
            jokeCount = 0;
        }
        else jokeCount = 0;
    }

    private void Reply(AudioClip? first, AudioClip? second)
    {
        if (first == null && second == null) return;
        PlayVoice(Random.value > 0.5f ? first : second);
    }

    private void PlayVoice(AudioClip? clip)
    {
        if (vocalFx == null) return;
        vocalFx.pitch = Random.Range(0.94f, 1f);
        vocalFx.spatialBlend = 1f;
        if (clip != null) vocalFx.PlayOneShot(clip);
    }

    /// <summary>"following", "ordered move", "staying" (a friend told to stay) or "".</summary>
    public string commandState => followPlayer ? "following" : orderedMove ? "ordered move"
        : factionNum == 1 && followOnUse && Commanded > 0 ? "staying" : "";

    /// <summary>Sends the NPC to a position (running when told to); a patroller on an ordered move stands watch there.</summary>
    public virtual void GoToPosition(Vector3 position, bool runToPos)
    {
        startPosition = position;
        orderedMove = runToPos;
        cancelRotate = true;
    }

    /// <summary>Joins another faction and forgets its target.</summary>
    public void ChangeFaction(int factionChange)
    {
        target = null;
        factionNum = factionChange;
    }
}
