namespace Kestrov.Engine.Particles;

/// <summary>What a system does off screen. Systems here always simulate; the setting is kept for checks of effect set-ups.</summary>
public enum ParticleCullingMode
{
    Automatic,
    PauseAndCatchup,
    Pause,
    AlwaysSimulate,
}
