/*
 * Reacts to the player entering a trigger with a camera animation, damage and a one-shot sound.
 * Start looks up the player, camera animator and audio source, and OnTriggerEnter uses them,
 * skipping whichever effect lacks its object.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Ambience;

/// <summary>A trap in the air: walking into it jolts the view, hurts the player by 20 and snaps. Every entry counts.</summary>
public sealed class Anomaly : Behaviour, ITriggerEnterHandler
{
    public const int Damage = 20;

    [NotSerialized] public Transform? player;
    [NotSerialized] public AudioSource? audioSource;
    [NotSerialized] public Animator? headBobAnimator;
    public AudioClip? anomalyEnterReaction;

    public override void Start()
    {
        player = FindObjectOfType<MWPlayerController>()?.transform;
        audioSource = GetComponent<AudioSource>();
        headBobAnimator = PlayerLookup.Camera()?.GetComponent<Animator>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        // Start may have run before the player or camera existed, so a reference that is still
        // null is looked up again on entry.
        player ??= FindObjectOfType<MWPlayerController>()?.transform;
        headBobAnimator ??= PlayerLookup.Camera()?.GetComponent<Animator>();
        headBobAnimator?.Play("CameraKick");
        player?.GetComponent<MWPlayerStats>()?.ApplyDamage(Damage);
        // A one-shot plays over a sound already running, so quick re-entries do not cut each other
        // off.
        if (audioSource != null && anomalyEnterReaction != null) audioSource.PlayOneShot(anomalyEnterReaction);
    }
}
