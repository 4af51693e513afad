/*
 * Polls the voice source every frame and, once it is silent and the wait is over, starts the next
 * clip.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Game.LipSync;

/// <summary>Plays a character's voice lines on its voice source one after another, with a pause between them.</summary>
public sealed class VoiceLinePlayer : Behaviour
{
    public AudioSource? voice;
    public AudioClip[] lines = Array.Empty<AudioClip>();
    public float pause = 1.2f;
    public float startDelay = 0.5f;
    public bool loop = true;

    [NotSerialized] public int lineIndex = -1;
    /// <summary>
    /// Earliest time for the next line; -1 means a line has started and its pause is not yet timed.
    /// </summary>
    private float _nextAt;

    public override void Start() => _nextAt = Time.time + startDelay;

    public override void Update()
    {
        if (voice == null || lines.Length == 0 || voice.isPlaying) return;
        // The pause runs from the first silent update, not from the line's start.
        if (lineIndex >= 0 && _nextAt < 0f) _nextAt = Time.time + pause;
        if (Time.time < _nextAt) return;
        int next = lineIndex + 1;
        if (next >= lines.Length)
        {
            // The index stays on the last line, so nothing more plays.
            if (!loop) return;
            next = 0;
        }
        lineIndex = next;
        voice.clip = lines[next];
        voice.Play();
        _nextAt = -1f;
    }
}
