using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Rendering;

/// <summary>
/// The scene's tyre marks: one shared component that every car adds marks to. Marks are sections in
/// a ring allocated once; a mark that names the previous section of its chain is drawn as a strip
/// from that section to itself, and fades out over <see cref="FadeTime"/> seconds of game time.
/// When the ring is full the oldest sections are reused.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    private Section[] _sections = new Section[1024];
    private int _next;
    private int _used;
    private long _serial;

    private struct Section
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector3 Left;
        public Vector3 Right;
        public float Intensity;
        public int LastIndex;
        public long Serial;
        public long LastSerial;
        public double Time;
        public bool Live;
    }

    /// <summary>Number of sections the ring holds.</summary>
    public int MaxMarks
    {
        get => _sections.Length;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), value, "skid marks need room for at least 2 sections");
            if (value == _sections.Length) return;
            _sections = new Section[value];
            _next = 0;
            _used = 0;
        }
    }

    public float MarkWidth { get; set; } = 0.3f;

    /// <summary>Marks are lifted this far along their normal so they sit on the ground, not in it.</summary>
    public float GroundOffset { get; set; } = 0.02f;

    /// <summary>A new mark closer than this to the previous one of its chain is not added.</summary>
    public float MinDistance { get; set; } = 0.1f;

    /// <summary>A chain is broken instead of drawing a strip longer than this (the previous section was reused or the car jumped).</summary>
    public float MaxSegmentLength { get; set; } = 3f;

    /// <summary>Seconds until a mark has faded away; 0 = marks stay until their section is reused.</summary>
    public float FadeTime { get; set; } = 10f;

    public Color Color { get; set; } = new(0.08f, 0.08f, 0.09f, 0.55f);

    /// <summary>Sections in use (at most <see cref="MaxMarks"/>).</summary>
    public int Count => _used;

    protected internal override void OnEnable() => RenderWorld.Of(World).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(World).Remove(this);

    /// <summary>
    /// Adds a mark at <paramref name="position"/> on a ground whose normal is <paramref name="normal"/>,
    /// with darkness <paramref name="intensity"/> (0..1), continuing the chain whose last section is
    /// <paramref name="lastIndex"/> (-1 starts a new chain). Returns the index to pass next time.
    /// A normal that does not point mostly upwards is not a ground normal; the mark then lies flat.
    /// </summary>
    public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex)
    {
        intensity = Math.Clamp(intensity, 0f, 1f);
        if (intensity <= 0f || !float.IsFinite(position.X + position.Y + position.Z)) return -1;
        var n = GroundNormal(normal);
        double now = Runtime?.Time.Time ?? 0;

        bool chained = lastIndex >= 0 && lastIndex < _sections.Length && _sections[lastIndex].Live;
        if (chained)
        {
            float d = Vector3.Distance(_sections[lastIndex].Position, position);
            if (d < MinDistance) return lastIndex;
            if (d > MaxSegmentLength || lastIndex == _next) chained = false;
        }

        int index = _next;
        ref var s = ref _sections[index];
        if (!s.Live) _used++;
        s.Position = position + n * GroundOffset;
        s.Normal = n;
        s.Intensity = intensity;
        s.Time = now;
        s.Live = true;
        s.LastIndex = chained ? lastIndex : -1;
        s.LastSerial = chained ? _sections[lastIndex].Serial : 0;
        s.Serial = ++_serial;
        _next = (_next + 1) % _sections.Length;

        if (chained)
        {
            ref var last = ref _sections[lastIndex];
            var dir = s.Position - last.Position;
            var side = Vector3.Cross(dir, n);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (MarkWidth * 0.5f) : Vector3.Zero;
            s.Left = s.Position - side;
            s.Right = s.Position + side;
            if (last.LastIndex < 0)
            {
                // The first section of a chain takes the direction of the first strip.
                last.Left = last.Position - side;
                last.Right = last.Position + side;
            }
        }
        else
        {
            s.Left = s.Position;
            s.Right = s.Position;
        }
        return index;
    }

    /// <summary>Removes every mark.</summary>
    public void Clear()
    {
        Array.Clear(_sections);
        _next = 0;
        _used = 0;
    }

    /// <summary>
    /// The strip that ends at section <paramref name="index"/>: corners of the previous section (l0, r0)
    /// and of this one (l1, r1), and this section's alpha after fading. False when there is no strip.
    /// </summary>
    public bool TryGetStrip(int index, out Vector3 l0, out Vector3 r0, out Vector3 l1, out Vector3 r1, out float alpha)
    {
        l0 = r0 = l1 = r1 = default;
        alpha = 0;
        if ((uint)index >= (uint)_sections.Length) return false;
        ref var s = ref _sections[index];
        if (!s.Live || s.LastIndex < 0) return false;
        ref var p = ref _sections[s.LastIndex];
        if (!p.Live || p.Serial != s.LastSerial) return false; // the previous section was reused since
        alpha = s.Intensity * Color.A * Fade(s.Time);
        if (alpha <= 0.001f) return false;
        l0 = p.Left;
        r0 = p.Right;
        l1 = s.Left;
        r1 = s.Right;
        return true;
    }

    private float Fade(double time)
    {
        if (FadeTime <= 0) return 1f;
        double now = Runtime?.Time.Time ?? time;
        return Math.Clamp(1f - (float)((now - time) / FadeTime), 0f, 1f);
    }

    private static Vector3 GroundNormal(Vector3 normal)
    {
        if (!float.IsFinite(normal.X + normal.Y + normal.Z) || normal.LengthSquared() < 1e-12f) return Vector3.UnitY;
        var n = Vector3.Normalize(normal);
        return n.Y >= 0.5f ? n : Vector3.UnitY;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _next = 0;
        _used = 0;
        _sections = new Section[_sections.Length];
    }
}
