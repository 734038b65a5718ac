using System.Numerics;
using Raylib_cs;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>
/// A particle pool per emitter of the scene, stepped by game time and drawn as soft billboards. On a software
/// renderer the spray's cost is its fill, so the soft dot is worked out per pixel rather than read from a
/// texture (about a third cheaper a pixel), and puffs that fly up at the eye are drawn no bigger than a share
/// of the screen: the few nearest used to fill more of the frame than all the other spray together.
/// </summary>
internal sealed class ParticleField : IDisposable
{
    // the radial falloff of the glow texture the billboards were drawn with: solid to 15 % of the radius, then linear to the rim
    private const string DotVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec4 fragColor;
        void main() {
            fragUv = vertexTexCoord * 2.0 - 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DotFs = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() {
            float a = clamp((1.0 - length(fragUv)) / 0.85, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    /// <summary>The largest a puff is drawn, as a share of the screen's height; a nearer one is drawn at this size and fainter.</summary>
    public const float NearCap = 0.16f;
    /// <summary>A puff that would span this share of the screen's height is at the eye and not drawn.</summary>
    public const float AtTheEye = 0.6f;

    private readonly DrawLists _lists;
    private readonly Shader _dot;
    private readonly bool _dotValid;
    private readonly Dictionary<Emitter, ParticlePool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<Emitter> _gone = new();
    private readonly Random _random = new(7);
    private int _frame;

    public ParticleField(Runtime runtime, DrawLists lists)
    {
        _lists = lists;
        _dot = Raylib.LoadShaderFromMemory(DotVs, DotFs);
        _dotValid = Raylib.IsShaderValid(_dot);
        if (!_dotValid) runtime.Log.Error("the spray shader failed to compile; the spray draws with the glow texture");
    }

    /// <summary>
    /// How a puff that spans <paramref name="sidePixels"/> on screen is drawn: the share of its size and of its
    /// opacity. Up to <see cref="NearCap"/> of the screen's height it is drawn as it is; a bigger one is drawn
    /// at that size with its opacity cut by as much, so the spray flying up at the eye thins out instead of
    /// covering the screen; from <see cref="AtTheEye"/> on it is not drawn.
    /// </summary>
    public static (float Size, float Alpha) NearCut(float sidePixels, float screenHeight)
    {
        float cap = NearCap * screenHeight;
        if (sidePixels <= cap) return (1f, 1f);
        if (sidePixels >= AtTheEye * screenHeight) return (0f, 0f);
        float k = cap / sidePixels;
        return (k, k);
    }

    public void Step(float dt)
    {
        // walked by index: a foreach over the list interface allocates
        var emitters = _lists.Emitters;
        for (int i = 0, n = emitters.Count; i < n; i++)
        {
            var e = emitters[i];
            if (!e.IsActiveAndEnabled) continue;
            if (!_pools.TryGetValue(e, out var pool))
            {
                pool = new ParticlePool(ParticlePool.CapacityFor(e), _random);
                _pools[e] = pool;
            }
            var t = e.Transform;
            pool.Step(e, t.Position, t.Forward, dt);
        }
        if ((++_frame & 127) == 0) Sweep();
    }

    /// <summary>Billboards drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Pixels the last frame's billboards covered, overlaps counted each time: the spray's fill.</summary>
    public double Fill { get; private set; }

    /// <param name="pixelsAtOneMetre">How many pixels a metre spans one metre from the eye (screen height / (2 tan(fov/2))).</param>
    /// <param name="screenWidth">The screen's size in pixels.</param>
    public void Draw(Camera3D view, Texture2D dot, Vector3 eye, float pixelsAtOneMetre, int screenWidth, int screenHeight)
    {
        Drawn = 0;
        Fill = 0;
        float screenPixels = (float)screenWidth * screenHeight;
        if (_dotValid) Raylib.BeginShaderMode(_dot);
        foreach (var (e, pool) in _pools)
        {
            if (pool.Count == 0 || !e.IsActiveAndEnabled) continue;
            var c = e.StartColor;
            for (int i = 0; i < pool.Count; i++)
            {
                float k = pool.Progress(i);
                float size = e.StartSize + (e.EndSize - e.StartSize) * k;
                Vector3 at = pool.Position(i);
                // quick fade in, long fade out; one that no longer shows is not filled in
                float alpha = c.A * MathF.Min(1f, k * 8f) * (1f - k);
                float width = MathF.Max(size, 0.01f) * 2f;
                float side = width * pixelsAtOneMetre / MathF.Max(Vector3.Distance(at, eye), 0.05f);
                var (sizeCut, alphaCut) = NearCut(side, screenHeight);
                byte a = Colors.ToByte(alpha * alphaCut);
                if (a == 0) continue;
                var tint = new Raylib_cs.Color(Colors.ToByte(c.R), Colors.ToByte(c.G), Colors.ToByte(c.B), a);
                Raylib.DrawBillboard(view, dot, Handedness.ToRaylib(at), width * sizeCut, tint);
                Drawn++;
                side *= sizeCut;
                Fill += MathF.Min(side * side, screenPixels);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (_dotValid) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_dotValid) Raylib.UnloadShader(_dot);
    }

    private void Sweep()
    {
        _gone.Clear();
        foreach (var e in _pools.Keys) if (e.IsDestroyed) _gone.Add(e);
        foreach (var e in _gone) _pools.Remove(e);
    }
}
