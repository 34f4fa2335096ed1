/*
 * Counts the player's colliders as they enter and leave, and repaints its object after each
 * change. IsInside comes from that count, while Entries only grows, and other code can read both.
 */
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;

namespace Kestrov.Desktop.Showcase;

/// <summary>
/// A trigger volume on the road that turns green while the player's car is inside it and chimes
/// when it enters.
/// </summary>
public sealed class ShowcaseTrigger : Behaviour
{
    public Color IdleColor { get; set; } = Color.FromHex("#E74C3CB0");

    public Color ActiveColor { get; set; } = Color.FromHex("#2ECC71D0");

    public AudioClip? EnterSound { get; set; }

    public bool IsInside => _inside > 0;

    public int Entries { get; private set; }

    /// <summary>
    /// A count rather than a flag, so with two player colliders inside, one leaving keeps the zone
    /// active.
    /// </summary>
    private int _inside;

    protected override void Start() => Paint();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        _inside++;
        Entries++;
        if (EnterSound is not null) GetComponent<AudioSource>()?.PlayOneShot(EnterSound, 0.6f);
        Paint();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // Stops at 0 so an exit without a counted entry cannot cancel out the next entry.
        _inside = Math.Max(0, _inside - 1);
        Paint();
    }

    private void Paint()
    {
        if (GetComponent<MeshRenderer>() is { } shape) shape.Material.Color = IsInside ? ActiveColor : IdleColor;
    }
}
