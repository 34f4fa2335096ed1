using System.Numerics;
using Raylib_cs;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// The interface's one shader. It draws a picture tinted, or a rounded rectangle (gradient, border,
/// anti-aliased edges) computed per pixel, or a soft shadow; then cuts it by a fill (horizontal,
/// vertical, radial), dissolves it by noise and sweeps a highlight band over it. Output is
/// premultiplied alpha: draw with <see cref="BlendMode.AlphaPremultiply"/>.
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

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform int uMode;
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
            if (uMode == 0)
            {
                uv = fragTexCoord;
                col = texture(texture0, fragTexCoord) * pm(uColorTop);
            }
            else
            {
                vec2 half_ = uRect.zw * 0.5;
                vec2 c = p - (uRect.xy + half_);
                float d = sdRoundBox(c, half_, uRadius);
                uv = (p - uRect.xy) / max(uRect.zw, vec2(1.0));
                if (uMode == 2)
                {
                    float s = max(uSoft, 1.0);
                    float a = 1.0 - smoothstep(-s * 0.35, s, d);
                    col = pm(uColorTop) * a * a;
                }
                else
                {
                    float cover = clamp(0.5 - d, 0.0, 1.0);
                    vec4 base = pm(mix(uColorTop, uColorBottom, clamp(uv.y, 0.0, 1.0)));
                    if (uBorder > 0.0)
                    {
                        float b = clamp(0.5 + d + uBorder, 0.0, 1.0);
                        base = mix(base, pm(uBorderColor), b);
                    }
                    col = base * cover;
                }
            }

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

            // Shine: a slanted band of light crossing the picture.
            if (uShine.z > 0.0)
            {
                float w = max(uShine.y, 0.01);
                float s = uv.x + (uv.y - 0.5) * 0.45;
                float centre = mix(-0.25 - w, 1.25 + w, uShine.x);
                float k = 1.0 - smoothstep(0.0, w, abs(s - centre));
                col.rgb += uShineColor.rgb * uShineColor.a * k * uShine.z * col.a;
                col.rgb = min(col.rgb, vec3(col.a));
            }

            finalColor = col;
        }
        """;

    private readonly int _mode, _size, _rect, _radius, _border, _borderColor, _colorTop, _colorBottom, _soft,
        _fill, _dissolve, _dissolveColor, _shine, _shineColor;

    public UiShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _mode = Loc("uMode");
        _size = Loc("uSize");
        _rect = Loc("uRect");
        _radius = Loc("uRadius");
        _border = Loc("uBorder");
        _borderColor = Loc("uBorderColor");
        _colorTop = Loc("uColorTop");
        _colorBottom = Loc("uColorBottom");
        _soft = Loc("uSoft");
        _fill = Loc("uFill");
        _dissolve = Loc("uDissolve");
        _dissolveColor = Loc("uDissolveColor");
        _shine = Loc("uShine");
        _shineColor = Loc("uShineColor");
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    /// <summary>Sets every uniform for the next quad (the pending batch is drawn first).</summary>
    public void Apply(in UiShaderParams p)
    {
        Rlgl.DrawRenderBatchActive();
        Set(_mode, p.Mode);
        Set(_size, p.Size);
        Set(_rect, p.Rect);
        Set(_radius, p.Radius);
        Set(_border, p.Border);
        Set(_borderColor, p.BorderColor);
        Set(_colorTop, p.ColorTop);
        Set(_colorBottom, p.ColorBottom);
        Set(_soft, p.Soft);
        Set(_fill, p.Fill);
        Set(_dissolve, p.Dissolve);
        Set(_dissolveColor, p.DissolveColor);
        Set(_shine, p.Shine);
        Set(_shineColor, p.ShineColor);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    private void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }
}
