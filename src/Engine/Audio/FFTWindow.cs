namespace Greyzone.Engine.Audio;

/// <summary>The window laid over a block of samples before its spectrum is taken.</summary>
public enum FFTWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hanning,
    Blackman,
    BlackmanHarris,
}
