/*
 * Resolves a clip's curves against a hierarchy once, then poses that hierarchy for any clip time.
 * The constructor looks up the targets and gives each rotated transform one slot, and Apply
 * evaluates the curves and writes the results. Rotation axes are gathered in a scratch array,
 * starting from the captured rest angles, and written as whole vectors at the end. WrapTime turns
 * running play time into the clip-local time Apply expects, while FireEvents works on unwrapped
 * play time, so a span may cross several cycles.
 */
using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Animation;

/// <summary>
/// A clip tied to one animated hierarchy: the targets of its curves, found once, so that sampling
/// every frame allocates nothing. Curves whose path finds no object are skipped.
/// </summary>
internal sealed class ClipBinding
{
    private readonly AnimationClip _clip;
    private readonly Transform?[] _targets;
    /// <summary>
    /// Runs parallel to the clip's curves: an index into the three rotation arrays, or -1 for a
    /// curve that turns nothing.
    /// </summary>
    private readonly int[] _rotationSlot;
    private readonly Transform[] _rotTargets;
    private readonly Vector3[] _rotBase;
    private readonly Vector3[] _rotScratch;

    public ClipBinding(AnimationClip clip, Transform root)
    {
        _clip = clip;
        Root = root;
        var curves = clip.Curves;
        _targets = new Transform?[curves.Count];
        _rotationSlot = new int[curves.Count];
        var rot = new List<Transform>();
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            var t = c.Path.Length == 0 ? root : root.Find(c.Path);
            _targets[i] = t;
            _rotationSlot[i] = -1;
            if (t is not null && c.Property is AnimatedProperty.LocalEulerX or AnimatedProperty.LocalEulerY or AnimatedProperty.LocalEulerZ)
            {
                // Curves on the same transform share a slot, so its X, Y and Z angles end up in
                // one vector.
                int slot = rot.IndexOf(t);
                if (slot < 0)
                {
                    slot = rot.Count;
                    rot.Add(t);
                }
                _rotationSlot[i] = slot;
            }
        }
        _rotTargets = rot.ToArray();
        _rotBase = new Vector3[_rotTargets.Length];
        _rotScratch = new Vector3[_rotTargets.Length];
        // Must come last, as it reads the rotation targets and fills the base array created just
        // above.
        CaptureRestPose();
    }

    public Transform Root { get; }

    public AnimationClip Clip => _clip;

    /// <summary>Remembers the current rotations; axes a clip does not animate keep these values.</summary>
    public void CaptureRestPose()
    {
        for (int i = 0; i < _rotTargets.Length; i++) _rotBase[i] = _rotTargets[i].LocalEulerAngles;
    }

    /// <summary>Puts every target in the pose of clip time <paramref name="time"/>.</summary>
    public void Apply(float time)
    {
        var curves = _clip.Curves;
        // Starting from the rest angles each time stops an unanimated axis from keeping a value
        // left by an earlier call.
        if (_rotTargets.Length > 0) Array.Copy(_rotBase, _rotScratch, _rotBase.Length);
        for (int i = 0; i < curves.Count; i++)
        {
            var t = _targets[i];
            if (t is null) continue;
            var c = curves[i];
            float v = c.Curve.Evaluate(time);
            switch (c.Property)
            {
                // Position and scale have no rest copy: the axes without a curve keep whatever the
                // transform holds now.
                case AnimatedProperty.LocalPositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
                case AnimatedProperty.LocalPositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
                case AnimatedProperty.LocalPositionZ: t.LocalPosition = t.LocalPosition with { Z = v }; break;
                case AnimatedProperty.LocalScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
                case AnimatedProperty.LocalScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
                case AnimatedProperty.LocalScaleZ: t.LocalScale = t.LocalScale with { Z = v }; break;
                case AnimatedProperty.LocalEulerX: _rotScratch[_rotationSlot[i]].X = v; break;
                case AnimatedProperty.LocalEulerY: _rotScratch[_rotationSlot[i]].Y = v; break;
                case AnimatedProperty.LocalEulerZ: _rotScratch[_rotationSlot[i]].Z = v; break;
                case AnimatedProperty.Custom: c.Setter?.Invoke(t.SceneObject, v); break;
            }
        }
        for (int i = 0; i < _rotTargets.Length; i++) _rotTargets[i].LocalEulerAngles = _rotScratch[i];
    }

    /// <summary>
    /// Clip-local time for an unwrapped play time: looped, mirrored or clamped by <paramref name="wrap"/>.
    /// </summary>
    public static float WrapTime(float time, float length, WrapMode wrap)
    {
        if (length <= 0f) return 0f;
        switch (wrap)
        {
            case WrapMode.Loop:
                {
                    float t = time % length;
                    // The remainder takes the sign of the time, so -0.5 in a clip of length 2
                    // gives -0.5 and is shifted to 1.5.
                    return t < 0 ? t + length : t;
                }
            case WrapMode.PingPong:
                {
                    float period = length * 2f;
                    float t = time % period;
                    if (t < 0) t += period;
                    // The second half of the period runs back: with length 2, time 3 gives 4 - 3 =
                    // 1.
                    return t <= length ? t : period - t;
                }
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    /// <summary>
    /// Calls the clip's events whose moments fall in the play-time span (from, to]; a looping or
    /// ping-pong clip repeats its events every cycle.
    /// </summary>
    public void FireEvents(double from, double to, WrapMode wrap, SceneObject receiver)
    {
        var events = _clip.Events;
        if (events.Count == 0 || to <= from) return;
        float length = _clip.Length;
        if (wrap is WrapMode.Once or WrapMode.ClampForever || length <= 0f)
        {
            for (int k = 0; k < events.Count; k++)
                if (events[k].Time > from && events[k].Time <= to) Send(receiver, events[k]);
            return;
        }
        long firstCycle = (long)Math.Floor(from / length);
        // Bounds the work of one call to 65 cycles, however long the span; events in later cycles
        // are not sent.
        long lastCycle = Math.Min((long)Math.Floor(to / length), firstCycle + 64);
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            bool backwards = wrap == WrapMode.PingPong && (cycle & 1) == 1;
            for (int k = 0; k < events.Count; k++)
            {
                var e = events[backwards ? events.Count - 1 - k : k];
                // A backward cycle mirrors the event's moment: with length 2, an event at 0.5
                // falls at 2 + 1.5 = 3.5 in cycle 1, where WrapTime also gives 0.5.
                double at = cycle * (double)length + (backwards ? length - e.Time : e.Time);
                // The open start keeps an event on the border of two adjoining spans from being
                // sent twice.
                if (at > from && at <= to) Send(receiver, e);
            }
        }
    }

    private static void Send(SceneObject receiver, AnimationEvent e)
    {
        if (e.Parameter is float p) receiver.SendMessage(e.FunctionName, p);
        else receiver.SendMessage(e.FunctionName);
    }
}
