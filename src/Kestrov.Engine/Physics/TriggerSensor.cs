using Kestrov.Engine.Core;

namespace Kestrov.Engine.Physics;

/// <summary>
/// Keeps the list of colliders inside the trigger volume(s) of its object and reports each one
/// when it is first detected and when it is lost. Only colliders on <see cref="DetectionLayers"/>
/// and, when <see cref="DetectionTags"/> is not empty, carrying one of those tags are detected (the
/// test is made when they enter, and again while they stay undetected). A detected collider that is disabled, deactivated or destroyed is
/// lost; when the sensor itself is switched off it loses everything it holds.
/// </summary>
public sealed class TriggerSensor : Behaviour
{
    private readonly List<Collider> _detected = [];
    private readonly List<int> _touches = [];

    /// <summary>Tags of the objects to detect; empty detects every tag.</summary>
    public List<string> DetectionTags { get; set; } = [];

    /// <summary>Layers of the objects to detect.</summary>
    public LayerMask DetectionLayers { get; set; } = LayerMask.Everything;

    /// <summary>Raised when a collider is first detected.</summary>
    public event Action<Collider>? Detected;

    /// <summary>Raised when a detected collider leaves, goes away, or the sensor is switched off.</summary>
    public event Action<Collider>? Lost;

    /// <summary>The colliders detected now, in the order they were detected.</summary>
    public IReadOnlyList<Collider> DetectedColliders => _detected;

    public bool IsDetected(Collider collider) => _detected.Contains(collider);

    /// <summary>Whether the sensor would detect this collider (layer and tag filters).</summary>
    public bool Accepts(Collider collider)
    {
        var obj = collider.SceneObject;
        if (!DetectionLayers.Contains(obj.Layer)) return false;
        var tags = DetectionTags;
        if (tags is null || tags.Count == 0) return true;
        for (int i = 0; i < tags.Count; i++)
            if (obj.CompareTag(tags[i])) return true;
        return false;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        int i = _detected.IndexOf(other);
        if (i >= 0)
        {
            // Another volume of this object touches it too; it is lost when the last one lets go.
            _touches[i]++;
            return;
        }
        if (!Accepts(other)) return;
        _detected.Add(other);
        _touches.Add(1);
        Detected?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        // Picks up what was already inside when the sensor was switched on, or what started to
        // pass the filters (a new tag) while inside.
        if (_detected.Contains(other) || !Accepts(other)) return;
        _detected.Add(other);
        _touches.Add(1);
        Detected?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        int i = _detected.IndexOf(other);
        if (i < 0) return;
        if (--_touches[i] > 0) return;
        _detected.RemoveAt(i);
        _touches.RemoveAt(i);
        Lost?.Invoke(other);
    }

    protected internal override void OnDisable()
    {
        while (_detected.Count > 0)
        {
            int last = _detected.Count - 1;
            var c = _detected[last];
            _detected.RemoveAt(last);
            _touches.RemoveAt(last);
            Lost?.Invoke(c);
        }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        Detected = null;
        Lost = null;
    }

    protected internal override void OnCloned()
    {
        // The copier gave this clone its own copies of the lists; what the original saw is not ours.
        // Room for a few at once, so that the first detections during play do not grow the lists.
        _detected.Clear();
        _touches.Clear();
        _detected.EnsureCapacity(4);
        _touches.EnsureCapacity(4);
    }
}
