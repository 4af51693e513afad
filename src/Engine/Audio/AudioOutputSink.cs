namespace Greyzone.Engine.Audio;

/// <summary>
/// Receives the mixer's output as it is made: interleaved stereo at 48 kHz (left, right, left, ...), on the main
/// thread. The span is only valid during the call.
/// </summary>
public delegate void AudioOutputSink(ReadOnlySpan<float> interleavedStereo);
