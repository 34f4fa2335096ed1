namespace Kestrov.Game.Content.Audio;

/// <summary>The shapes the synthesiser's oscillators make.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
