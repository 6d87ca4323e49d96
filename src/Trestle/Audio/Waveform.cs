namespace Trestle.Audio;

/// <summary>Oscillator shapes; each starts its cycle at zero so a tone begins without a jump (square excepted).</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
