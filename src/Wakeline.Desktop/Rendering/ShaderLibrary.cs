/*
 * Holds the GLSL source of the surface shaders and compiles it into three SurfaceShader objects,
 * which look up their own uniform slots. Each program is a shared header joined to its own main;
 * lit and unlit use the same vertex stage, while water adds the swell and wake functions to both
 * of its stages. The renderer sets frame uniforms on all three, then calls For once per mesh to
 * choose one by shading kind. Uniform names in these strings must match those SurfaceShader asks
 * for, since a mismatch gives a missing slot, not an error.
 */
using Raylib_cs;

namespace Wakeline.Desktop;

/// <summary>The three surface shaders (lit, unlit, water) and their uniform slots.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    /// <summary>
    /// GLSL wants the version line first, so this header has to lead each vertex source. Raylib
    /// finds the attributes and the matrices by these exact names, so renaming one here would leave
    /// it unbound.
    /// </summary>
    private const string CommonVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float time;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        """;

    /// <summary>
    /// Normals go through matNormal, not matModel, so that they stay perpendicular to the surface
    /// under uneven scale. World position is passed on because fog is measured from it.
    /// </summary>
    private const string LitVs = CommonVs + """

        void main() {
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The swell and the wakes, the same sums the wheels ride (WaterSwell, WakeField), over the game's
    // X and Z: Raylib's z is the game's negated.
    private const string SwellGlsl = """

        uniform float swellTime;
        uniform vec4 trains[3];
        uniform vec2 heads[3];
        uniform vec4 wakes[48];
        uniform float wakePower[48];
        uniform int wakeCount;
        const float WakeLength = 22.0;
        const float WakeCrest = 0.18;
        const float WakeHighest = 0.27;
        float ridge(vec2 d, vec2 f) {
            float behind = -dot(d, f);
            if (behind <= 0.0 || behind >= WakeLength) return 0.0;
            float side = abs(d.x * f.y - d.y * f.x);
            float q = (side - (0.6 + behind * 0.36)) / (0.5 + 0.06 * behind);
            float fade = 1.0 - behind / WakeLength;
            return WakeCrest * exp(-q * q) * fade * fade;
        }
        float wakeAt(vec2 g) {
            float h = 0.0;
            for (int i = 0; i < wakeCount; i++) {
                vec2 d = g - wakes[i].xy;
                if (dot(d, d) < WakeLength * WakeLength) h += ridge(d, wakes[i].zw) * wakePower[i];
            }
            return min(h, WakeHighest);
        }
        vec3 swellAt(vec2 g) {
            float h = 0.0; vec2 slope = vec2(0.0);
            for (int i = 0; i < 3; i++) {
                float ph = trains[i].y * dot(heads[i], g) - trains[i].z * swellTime;
                h += trains[i].x * sin(ph);
                slope += trains[i].x * trains[i].y * cos(ph) * heads[i];
            }
            return vec3(h, slope);
        }
        """;

    /// <summary>
    /// Heights are added in world space, so the combined mvp can't be used and view and projection
    /// are applied separately. The swell is evaluated at game (x, z), hence the negated z. An
    /// upward normal is (-dh/dx, 1, -dh/dz); turning the game's z slope into Raylib's flips its
    /// sign again, which is why sw.z enters positive. Only the swell's slope shapes the normal.
    /// </summary>
    private const string WaterVs = CommonVs + SwellGlsl + """

        uniform mat4 matView;
        uniform mat4 matProjection;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec2 g = vec2(world.x, -world.z);
            vec3 sw = swellAt(g);
            float wake = wakeAt(g);
            world.y += sw.x + wake;
            fragNormal = normalize(vec3(-sw.y, 1.0, sw.z));
            fragColor = vertexColor;
            fragWorld = world.xyz;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// Fog grows with distance from the eye and stops at 0.85, so far surfaces keep at least 15
    /// percent of their own colour. At the renderer's density of 0.0016, 500 units gives 1 -
    /// exp(-0.8), about 0.55, and the cap is reached near 1186 units. viewPos must be in Raylib's
    /// frame, as fragWorld is.
    /// </summary>
    private const string CommonFs = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float time;
        out vec4 finalColor;
        vec3 fog(vec3 c) {
            float d = length(fragWorld - viewPos);
            float f = 1.0 - exp(-d * fogDensity);
            return mix(c, fogColor, clamp(f, 0.0, 0.85));
        }
        """;

    // Wrapped light keeps the shadow side bright, as a sunny toy world should be.
    private const string LitFs = CommonFs + """

        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float d = max(dot(n, -sunDir), 0.0);
            float wrap = d * 0.8 + 0.2;
            vec4 base = fragColor * colDiffuse;
            vec3 lit = base.rgb * (ambient + sunColor * wrap * 0.72) + emission;
            finalColor = vec4(fog(lit), base.a);
        }
        """;

    /// <summary>
    /// Skips sun and ambient but still fogs, so unlit surfaces fade with distance like the lit
    /// ones. Emission is added before the fog and fades with it.
    /// </summary>
    private const string UnlitFs = CommonFs + """

        void main() {
            vec4 base = fragColor * colDiffuse;
            finalColor = vec4(fog(base.rgb + emission), base.a);
        }
        """;

    /// <summary>
    /// Vertex alpha means foam here, not opacity: alpha 0.4 gives 0.6 of foam before the flicker,
    /// which scales it by 0.5 to 1. Opacity comes from the material colour alone, as base is built
    /// with alpha 1. The two sines in band sum to at most 1.6, and streaks begin only above 1.05,
    /// so they cover just the crests of the pattern.
    /// </summary>
    private const string WaterFs = CommonFs + SwellGlsl + """

        uniform vec2 patternOffset;
        void main() {
            vec3 n = normalize(fragNormal);
            vec4 base = vec4(fragColor.rgb, 1.0) * colDiffuse;
            vec2 p = fragWorld.xz + patternOffset * 40.0;
            float band = sin(p.x * 0.08 + p.y * 0.05 + time * 0.6) + 0.6 * sin(p.y * 0.13 - p.x * 0.04 - time * 0.9);
            float streak = smoothstep(1.05, 1.3, band);
            vec3 c = mix(base.rgb, base.rgb * 1.12 + vec3(0.03, 0.05, 0.05), streak * 0.8);
            // the wakes' ridges drawn per pixel: the surface's vertices are too far apart to show them
            float wake = wakeAt(vec2(fragWorld.x, -fragWorld.z)) / WakeCrest;
            float foam = clamp(1.0 - fragColor.a + wake * 0.9, 0.0, 1.0);
            float flicker = 0.75 + 0.25 * sin(p.x * 1.7 + p.y * 1.3 + time * 3.0);
            c = mix(c, vec3(0.93, 0.97, 1.0), clamp(foam * flicker, 0.0, 1.0));
            float d = max(dot(n, -sunDir), 0.0);
            vec3 v = normalize(viewPos - fragWorld);
            float glint = pow(max(dot(reflect(sunDir, n), v), 0.0), 48.0) * 0.35;
            vec3 lit = c * (ambient * 0.8 + sunColor * (0.35 + 0.3 * d)) + sunColor * glint + emission;
            finalColor = vec4(fog(lit), base.a);
        }
        """;

    /// <summary>
    /// Compiling needs Raylib's graphics context to exist already. A failure doesn't throw here;
    /// each SurfaceShader records its own validity, so the others remain usable.
    /// </summary>
    public ShaderLibrary()
    {
        Lit = new SurfaceShader(Raylib.LoadShaderFromMemory(LitVs, LitFs));
        Unlit = new SurfaceShader(Raylib.LoadShaderFromMemory(LitVs, UnlitFs));
        Water = new SurfaceShader(Raylib.LoadShaderFromMemory(WaterVs, WaterFs));
    }

    public SurfaceShader Lit { get; }
    public SurfaceShader Unlit { get; }
    public SurfaceShader Water { get; }

    /// <summary>
    /// True only when all three can be used; the renderer reads it once, to log an error, and still
    /// checks Valid for each draw.
    /// </summary>
    public bool AllValid => Lit.Valid && Unlit.Valid && Water.Valid;

    /// <summary>
    /// Kinds other than Unlit and Water fall through to Lit, so a newly added kind draws as a lit
    /// surface until it gets a case here.
    /// </summary>
    public SurfaceShader For(Wakeline.Engine.ShadingKind kind) => kind switch
    {
        Wakeline.Engine.ShadingKind.Unlit => Unlit,
        Wakeline.Engine.ShadingKind.Water => Water,
        _ => Lit,
    };

    /// <summary>
    /// Each SurfaceShader owns its program and any texture it made, so nothing else needs freeing
    /// here.
    /// </summary>
    public void Dispose()
    {
        Lit.Dispose(); Unlit.Dispose(); Water.Dispose();
    }
}
