namespace Greyzone.Engine.Audio;

/// <summary>Shapes of a generated tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}
