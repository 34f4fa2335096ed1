/*
 * Update adds each frame's time to a running total and derives a phase of 0 or 1 from it. The lamp
 * colours are written only when that phase changes.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Core;

/// <summary>A police light bar: the red and the blue lamp flash in turn.</summary>
public sealed class SirenLights : Behaviour
{
    public MeshRenderer? red;
    public MeshRenderer? blue;
    public float interval = 0.18f;

    private static readonly Color RedOn = Color.FromHex("#FF2B2B");
    private static readonly Color BlueOn = Color.FromHex("#2B6BFF");
    private static readonly Color RedOff = Color.FromHex("#5A1010");
    private static readonly Color BlueOff = Color.FromHex("#10205A");

    /// <summary>
    /// Matches neither phase, so the first Update sets both lamps.
    /// </summary>
    private int _phase = -1;
    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        // With interval 0.18, a total of 0.20 gives 1 (blue lit) and 0.40 gives 2 % 2 = 0 (red
        // lit).
        int phase = (int)(_time / interval) % 2;
        if (phase == _phase) return;
        _phase = phase;
        if (red is not null) red.Material.Color = phase == 0 ? RedOn : RedOff;
        if (blue is not null) blue.Material.Color = phase == 0 ? BlueOff : BlueOn;
    }

    /// <summary>The red lamp is lit now.</summary>
    public bool RedIsLit => _phase == 0;
}
