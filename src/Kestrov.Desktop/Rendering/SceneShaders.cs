namespace Kestrov.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the 3D scene.</summary>
internal static class SceneShaders
{
    /// <summary>
    /// Lit surfaces: per-vertex colour × material colour, a sun, sky/ground ambient, a soft rim,
    /// emission, fog. The low-poly meshes have one normal per face, so the light is worked out per
    /// vertex (on a flat face the same as per pixel) for both sides of the surface; a pixel only
    /// picks its side and adds the fog. A software rasterizer spends most of a frame shading
    /// pixels, and this keeps that work to a few instructions.
    /// </summary>
    public const string LitVertex = LitVertexHead + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float emission;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            light(worldPos, n, vertexColor * colDiffuse, emission, true);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The same light for surfaces batched in world space (see <see cref="RaylibBatch"/>): the
    /// vertex colour already carries the material colour, and its alpha the emission. Batched
    /// surfaces are opaque and one-sided, so the fog is mixed in here too and a pixel receives one
    /// colour: the rasterizer sets up a single value per triangle, where the lit surfaces carry four.
    /// The fog changes linearly along the view, so mixing it per vertex only differs where a
    /// triangle straddles the fog's start or end, which the small batched parts hardly do.
    /// </summary>
    public const string BatchedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 litColor;

        """ + Light + Fog + """
        void main()
        {
            vec3 color = shade(normalize(vertexNormal), vertexColor.rgb, toEyeAt(vertexPosition), vertexColor.a);
            litColor = fogged(color, viewDistance(vertexPosition));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BatchedFragment = """
        #version 330
        in vec3 litColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(litColor, 1.0);
        }
        """;

    private const string LitVertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 litFront;
        out vec3 litBack;
        out float fogDistance;
        out float alpha;

        """ + Light + """
        void light(vec3 worldPos, vec3 n, vec4 base, float emission, bool twoSided)
        {
            vec3 toEye = toEyeAt(worldPos);
            litFront = shade(n, base.rgb, toEye, emission);
            litBack = twoSided ? shade(-n, base.rgb, toEye, emission) : litFront;
            fogDistance = viewDistance(worldPos);
            alpha = base.a;
        }

        """;

    /// <summary>
    /// The sun, the sky/ground ambient, the rim and the emission, shared by both lit programs, with
    /// the way to the eye and the distance along the view (what the fog goes by).
    /// </summary>
    private const string Light = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform int orthographic;

        vec3 shade(vec3 n, vec3 base, vec3 toEye, float emission)
        {
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, clamp(n.y * 0.5 + 0.5, 0.0, 1.0));
            vec3 lit = base * (ambient + lightColor * ndl);
            // A soft rim towards the viewer keeps dark sides readable.
            float edge = clamp(1.0 - dot(n, toEye), 0.0, 1.0);
            float rim = edge * edge * edge * 0.12;
            lit += base * rim;
            return mix(lit, base, clamp(emission, 0.0, 1.0));
        }

        vec3 toEyeAt(vec3 worldPos)
        {
            return orthographic == 1 ? -viewDir : normalize(viewPos - worldPos);
        }

        float viewDistance(vec3 worldPos)
        {
            return orthographic == 1 ? dot(worldPos - viewPos, viewDir) : length(worldPos - viewPos);
        }

        """;

    /// <summary>The fog over a colour at a distance along the view: per pixel on the lit surfaces, per corner on the batched ones.</summary>
    private const string Fog = """
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        vec3 fogged(vec3 color, float d)
        {
            if (fogOn != 1) return color;
            return mix(color, fogColor, clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0));
        }

        """;

    public const string LitFragment = """
        #version 330
        in vec3 litFront;
        in vec3 litBack;
        in float fogDistance;
        in float alpha;
        out vec4 finalColor;

        """ + Fog + """
        void main()
        {
            finalColor = vec4(fogged(gl_FrontFacing ? litFront : litBack, fogDistance), alpha);
        }
        """;

    /// <summary>Ground shadows: the mesh flattened onto a horizontal plane along the light.</summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 lightDir;
        uniform float planeY;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            float down = max(-lightDir.y, 0.35);
            float t = max(wp.y - planeY, 0.0) / down;
            vec3 p = wp.xyz + vec3(lightDir.x, 0.0, lightDir.z) * t;
            p.y = planeY;
            gl_Position = matProjection * matView * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// The shadow colour, at the depth of the shadow plane seen through this pixel (an affine function
    /// of the pixel, worked out once per camera). That depth does not depend on which triangle covers
    /// the pixel, so with a strict depth test every pixel is darkened once however many shadow
    /// triangles overlap there.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        uniform vec4 colDiffuse;
        uniform vec3 planeDepth;
        out vec4 finalColor;
        void main()
        {
            gl_FragDepth = clamp(dot(vec3(gl_FragCoord.xy, 1.0), planeDepth), 0.0, 1.0);
            finalColor = colDiffuse;
        }
        """;
}
