using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a material (per-vertex colours × material colour).</summary>
public sealed class MeshRenderer : Renderer
{
    private Bounds _bounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    public MeshRenderer() => CastShadows = true;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A simpler shape that casts this renderer's ground shadow in place of <see cref="Mesh"/> (its
    /// outline is what shows on the ground); null: the mesh casts its own.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            var t = Transform;
            if (mesh != _boundsMesh || mesh.Version != _boundsMeshVersion || t.Version != _boundsTransformVersion)
            {
                var m = t.LocalToWorldMatrix;
                _bounds = mesh.Bounds.Transform(m);
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
                _boundsTransformVersion = t.Version;
            }
            return _bounds;
        }
    }

    protected override bool HasSomethingToDraw => Mesh is { TriangleCount: > 0 };

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _boundsMesh = null;
        _boundsTransformVersion = -1;
    }
}
