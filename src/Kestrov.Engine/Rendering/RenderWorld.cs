using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Physics;

namespace Kestrov.Engine.Rendering;

/// <summary>
/// Everything a runtime has to draw: the enabled cameras, lights and renderers (kept as they are
/// enabled and disabled, so the backend never searches the scene) and the render settings.
/// </summary>
public sealed class RenderWorld : IRuntimeModule
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Camera> _sortedCameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<SkidMarks> _skidMarks = [];
    private readonly List<Camera> _renderRequests = [];
    private bool _camerasDirty;

    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private RenderWorld(EngineRuntime runtime) => Runtime = runtime;

    /// <summary>The render world of a runtime, created on first use.</summary>
    public static RenderWorld Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetModule<RenderWorld>() ?? runtime.AddModule(new RenderWorld(runtime));
    }

    public EngineRuntime Runtime { get; }

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled cameras by ascending <see cref="Camera.Depth"/> (drawing order); ties keep enabling order.</summary>
    public IReadOnlyList<Camera> CamerasByDepth
    {
        get
        {
            if (_camerasDirty)
            {
                _sortedCameras.Clear();
                _sortedCameras.AddRange(_cameras);
                // Insertion sort: stable and allocation-free for the handful of cameras a scene has.
                for (int i = 1; i < _sortedCameras.Count; i++)
                {
                    var c = _sortedCameras[i];
                    int j = i - 1;
                    while (j >= 0 && ByDepth(_sortedCameras[j], c) > 0)
                    {
                        _sortedCameras[j + 1] = _sortedCameras[j];
                        j--;
                    }
                    _sortedCameras[j + 1] = c;
                }
                _camerasDirty = false;
            }
            return _sortedCameras;
        }
    }

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled renderers of every kind (meshes, lines, trails).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public IReadOnlyList<SkidMarks> SkidMarks => _skidMarks;

    /// <summary>The light the scene is lit by: the brightest enabled directional light, or none.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        _camerasDirty = true;
    }

    internal void Remove(Camera c)
    {
        _cameras.Remove(c);
        _camerasDirty = true;
    }

    internal void DepthChanged() => _camerasDirty = true;

    /// <summary>Cameras asked to draw once at the next draw although they are disabled (see <see cref="Camera.Render"/>).</summary>
    public IReadOnlyList<Camera> RenderRequests => _renderRequests;

    internal void RequestRender(Camera c)
    {
        if (!_renderRequests.Contains(c)) _renderRequests.Add(c);
    }

    internal void CancelRenderRequest(Camera c) => _renderRequests.Remove(c);

    /// <summary>Called by the backend once it has drawn the requested cameras.</summary>
    public void ClearRenderRequests() => _renderRequests.Clear();

    internal void Add(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Renderer r)
    {
        if (!_renderers.Contains(r)) _renderers.Add(r);
    }

    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(ParticleSystem p)
    {
        if (!_particleSystems.Contains(p)) _particleSystems.Add(p);
    }

    internal void Remove(ParticleSystem p) => _particleSystems.Remove(p);

    internal void Add(SkidMarks s)
    {
        if (!_skidMarks.Contains(s)) _skidMarks.Add(s);
    }

    internal void Remove(SkidMarks s) => _skidMarks.Remove(s);

    /// <summary>Whether any enabled camera that draws <paramref name="layer"/> sees the box.</summary>
    public bool IsVisibleToAnyCamera(Bounds worldBounds, int layer)
    {
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled && (c.CullingMask & (1 << layer)) != 0 && c.IsVisible(worldBounds)) return true;
        return false;
    }
}
