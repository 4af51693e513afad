using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>
/// Tells the music player which track a level wants, or to stop. A track that is already set, playing or
/// stopped, is left as it is (its volume too), so walking into the next level keeps the music going.
/// Runs when enabled, again before its first tick (the music player may wake after it), and on <see cref="Reenable"/>.
/// </summary>
public class ControlSoundtrackListInstance : Behaviour
{
    public int IndexToPlay;
    public bool StopSoundtrack;
    public float AudioSourceVolume = 1f;

    private bool _toldBadIndex;

    public override void OnEnable() => Control();

    public override void Start() => Control();

    /// <summary>Runs the control again (for bound event lists).</summary>
    public void Reenable() => Control();

    private void Control()
    {
        var saver = SoundtrackListInstance.Saver;
        if (saver == null) return;
        if (StopSoundtrack)
        {
            saver.AudioFX?.Stop();
            return;
        }
        if (!saver.HasTrack(IndexToPlay))
        {
            // A level set up with a track the list lacks: say so once and leave the music alone.
            if (_toldBadIndex) return;
            _toldBadIndex = true;
            Log.Info($"Soundtrack {IndexToPlay} of '{name}' is not in the music player's track list ({saver.Soundtracks.Length} tracks)");
            return;
        }
        var fx = saver.AudioFX;
        if (fx == null || ReferenceEquals(fx.clip, saver.Soundtracks[IndexToPlay])) return;
        saver.PlayTrack(IndexToPlay);
        fx.volume = AudioSourceVolume;
    }
}
