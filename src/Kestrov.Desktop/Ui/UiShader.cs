using System.Numerics;
using Raylib_cs;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// The interface's shader. It draws a picture tinted, or a rounded rectangle (gradient, border,
/// anti-aliased edges) computed per pixel, or a soft shadow; then cuts it by a fill (horizontal,
/// vertical, radial), dissolves it by noise and sweeps a highlight band over it. Output is
/// premultiplied alpha: draw with <see cref="BlendMode.AlphaPremultiply"/>. Each mode and set of
/// effects in use is its own compiled program, made the first time it is needed.
/// </summary>
internal sealed class UiShader : IDisposable
{
    public const int ModeTexture = 0;
    public const int ModeRoundedRect = 1;
    public const int ModeShadow = 2;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment program; a variant is compiled per mode and set of effects (see <see cref="Variant"/>).</summary>
    private const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 uSize;          // quad size, pixels
        uniform vec4 uRect;          // the rectangle inside the quad, pixels (x, y, w, h)
        uniform float uRadius;
        uniform float uBorder;
        uniform vec4 uBorderColor;
        uniform vec4 uColorTop;      // tint (texture) or top colour (rectangle, shadow)
        uniform vec4 uColorBottom;
        uniform float uSoft;
        uniform vec4 uFill;          // method (-1 none, 0 h, 1 v, 2 radial), amount, origin, clockwise
        uniform vec4 uDissolve;      // factor, edge, scale, seed
        uniform vec4 uDissolveColor;
        uniform vec4 uShine;         // position, width, strength
        uniform vec4 uShineColor;

        const float PI = 3.14159265;

        float sdRoundBox(vec2 p, vec2 b, float r)
        {
            r = min(r, min(b.x, b.y));
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
                       mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        float fbm(vec2 p)
        {
            float v = 0.0;
            float a = 0.5;
            for (int k = 0; k < 3; k++) { v += a * noise(p); p = p * 2.03 + 17.0; a *= 0.5; }
            return v / 0.875;
        }

        vec4 pm(vec4 c) { return vec4(c.rgb * c.a, c.a); }

        void main()
        {
            vec2 p = fragTexCoord * uSize;
            vec2 uv;
            vec4 col;
        #if MODE == 0
            uv = fragTexCoord;
            col = texture(texture0, fragTexCoord) * pm(uColorTop);
            // A picture with round corners (3D previews): cut like a rounded rectangle of its size.
            if (uRadius > 0.0) col *= clamp(0.5 - sdRoundBox(p - uSize * 0.5, uSize * 0.5, uRadius), 0.0, 1.0);
        #else
            vec2 half_ = uRect.zw * 0.5;
            vec2 c = p - (uRect.xy + half_);
            float d = sdRoundBox(c, half_, uRadius);
            uv = (p - uRect.xy) / max(uRect.zw, vec2(1.0));
        #if MODE == 2
            float s = max(uSoft, 1.0);
            float a = 1.0 - smoothstep(-s * 0.35, s, d);
            col = pm(uColorTop) * a * a;
        #else
            float cover = clamp(0.5 - d, 0.0, 1.0);
            vec4 base = pm(mix(uColorTop, uColorBottom, clamp(uv.y, 0.0, 1.0)));
            if (uBorder > 0.0)
            {
                float b = clamp(0.5 + d + uBorder, 0.0, 1.0);
                base = mix(base, pm(uBorderColor), b);
            }
            col = base * cover;
        #endif
        #endif

        #if FILL
            // Fill: only part of the picture is shown.
            int method = int(uFill.x + 0.5 * sign(uFill.x));
            if (method >= 0)
            {
                float amount = uFill.y;
                if (amount <= 0.0) discard;
                if (amount < 1.0)
                {
                    int origin = int(uFill.z + 0.5);
                    if (method == 0)
                    {
                        float x = origin == 1 ? 1.0 - uv.x : uv.x;
                        col *= clamp((amount - x) * uSize.x + 0.5, 0.0, 1.0);
                    }
                    else if (method == 1)
                    {
                        float y = origin == 1 ? uv.y : 1.0 - uv.y;
                        col *= clamp((amount - y) * uSize.y + 0.5, 0.0, 1.0);
                    }
                    else
                    {
                        vec2 dv = (uv - 0.5) * uSize;
                        float start = origin == 0 ? PI * 0.5 : origin == 1 ? 0.0 : origin == 2 ? -PI * 0.5 : PI;
                        float rel = atan(dv.y, dv.x) - start;
                        if (uFill.w < 0.5) rel = -rel;
                        float frac = mod(rel, 2.0 * PI) / (2.0 * PI);
                        float r = length(dv);
                        float edgeEnd = (amount - frac) * 2.0 * PI * r;
                        float edgeStart = frac * 2.0 * PI * r;
                        col *= clamp(edgeEnd + 0.5, 0.0, 1.0) * clamp(edgeStart + 0.5, 0.0, 1.0);
                    }
                }
            }
        #endif

        #if DISSOLVE
            // Dissolve: noise below the threshold is gone, with a glowing rim.
            float f = uDissolve.x;
            if (f > 0.0)
            {
                if (f >= 1.0) discard;
                float e = uDissolve.y;
                vec2 q = uv * uSize / max(min(uSize.x, uSize.y), 1.0) * uDissolve.z + uDissolve.w;
                float n = clamp(fbm(q) * 1.25 - 0.12, 0.0, 1.0);
                float t = f * (1.0 + e) - e;
                float keep = smoothstep(t - 0.03, t + 0.03, n);
                float glow = 1.0 - smoothstep(t, t + e, n);
                col.rgb = mix(col.rgb, uDissolveColor.rgb * col.a, glow * uDissolveColor.a);
                col *= keep;
            }
        #endif

        #if SHINE
            // Shine: a slanted band of light crossing the picture.
            if (uShine.z > 0.0)
            {
                float w = max(uShine.y, 0.01);
                float s2 = uv.x + (uv.y - 0.5) * 0.45;
                float centre = mix(-0.25 - w, 1.25 + w, uShine.x);
                float k = 1.0 - smoothstep(0.0, w, abs(s2 - centre));
                col.rgb += uShineColor.rgb * uShineColor.a * k * uShine.z * col.a;
                col.rgb = min(col.rgb, vec3(col.a));
            }
        #endif

            finalColor = col;
        }
        """;

    // Flags of a variant: which effects its program contains. A program without an effect does not
    // pay for it per pixel (a software rasterizer runs both sides of a branch).
    private const int FillFlag = 4, DissolveFlag = 8, ShineFlag = 16, AllEffects = FillFlag | DissolveFlag | ShineFlag;

    private readonly Dictionary<int, Variant?> _variants = [];
    private Variant? _bound;

    private sealed class Variant
    {
        public Shader Shader;
        public int Size, Rect, Radius, Border, BorderColor, ColorTop, ColorBottom, Soft, Fill, Dissolve, DissolveColor, Shine, ShineColor;
    }

    public UiShader()
    {
        IsValid = GetVariant(ModeRoundedRect | AllEffects) is not null;
    }

    /// <summary>False when even the full program did not compile (panels and effects are then drawn plainly).</summary>
    public bool IsValid { get; }

    /// <summary>The variant a quad with these settings is drawn with (mode in the low bits, then its effects).</summary>
    internal static int VariantKey(in UiShaderParams p)
    {
        int key = Math.Clamp(p.Mode, 0, 2);
        if (p.Fill.X > -0.5f) key |= FillFlag;
        if (p.Dissolve.X > 0f) key |= DissolveFlag;
        if (p.Shine.Z > 0f) key |= ShineFlag;
        return key;
    }

    /// <summary>
    /// Makes the program for these settings current (drawing the pending batch first when it
    /// changes) and sets every uniform for the next quad.
    /// </summary>
    public void Apply(in UiShaderParams p)
    {
        int key = VariantKey(p);
        var v = GetVariant(key) ?? GetVariant((key & 3) | AllEffects);
        if (v is null) return;
        Rlgl.DrawRenderBatchActive();
        if (!ReferenceEquals(v, _bound))
        {
            Raylib.BeginShaderMode(v.Shader);
            _bound = v;
        }
        var sh = v.Shader;
        Set(sh, v.Size, p.Size);
        Set(sh, v.Rect, p.Rect);
        Set(sh, v.Radius, p.Radius);
        Set(sh, v.Border, p.Border);
        Set(sh, v.BorderColor, p.BorderColor);
        Set(sh, v.ColorTop, p.ColorTop);
        Set(sh, v.ColorBottom, p.ColorBottom);
        Set(sh, v.Soft, p.Soft);
        Set(sh, v.Fill, p.Fill);
        Set(sh, v.Dissolve, p.Dissolve);
        Set(sh, v.DissolveColor, p.DissolveColor);
        Set(sh, v.Shine, p.Shine);
        Set(sh, v.ShineColor, p.ShineColor);
    }

    /// <summary>Back to raylib's default program (after the pending batch is drawn).</summary>
    public void Unbind()
    {
        if (_bound is null) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        _bound = null;
    }

    public void Dispose()
    {
        foreach (var v in _variants.Values)
            if (v is not null) Raylib.UnloadShader(v.Shader);
        _variants.Clear();
        _bound = null;
    }

    private Variant? GetVariant(int key)
    {
        if (_variants.TryGetValue(key, out var v)) return v;
        var defines = $"#version 330\n#define MODE {key & 3}\n#define FILL {((key & FillFlag) != 0 ? 1 : 0)}\n" +
            $"#define DISSOLVE {((key & DissolveFlag) != 0 ? 1 : 0)}\n#define SHINE {((key & ShineFlag) != 0 ? 1 : 0)}\n";
        var shader = Raylib.LoadShaderFromMemory(Vertex, defines + Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _variants[key] = null;
            return null;
        }
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        v = new Variant
        {
            Shader = shader,
            Size = Loc("uSize"),
            Rect = Loc("uRect"),
            Radius = Loc("uRadius"),
            Border = Loc("uBorder"),
            BorderColor = Loc("uBorderColor"),
            ColorTop = Loc("uColorTop"),
            ColorBottom = Loc("uColorBottom"),
            Soft = Loc("uSoft"),
            Fill = Loc("uFill"),
            Dissolve = Loc("uDissolve"),
            DissolveColor = Loc("uDissolveColor"),
            Shine = Loc("uShine"),
            ShineColor = Loc("uShineColor"),
        };
        _variants[key] = v;
        return v;
    }

    private static void Set(Shader shader, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);
    }

    private static void Set(Shader shader, int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec2);
    }

    private static void Set(Shader shader, int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);
    }
}
