/*
 * Turns one frame of the running game into Raylib draw calls. Draw picks the camera, paints the
 * sky in screen space, has the shared DrawLists fill the lists, sends the frame's uniforms, then
 * draws opaque meshes, sorted transparent meshes, particles and lamp glows in that order. Update
 * is separate: it steps the particles and ends the mesh cache's frame. The counters, view and
 * listener position keep the last Draw's values until the next one. Construction and Dispose both
 * need Raylib's graphics context, because they create and free GPU resources.
 */
using System.Numerics;
using Raylib_cs;
using Wakeline.Engine;
using ECamera = Wakeline.Engine.Camera;
using EColor = Wakeline.Engine.Color;
using EMaterial = Wakeline.Engine.Material;
using RMaterial = Raylib_cs.Material;

namespace Wakeline.Desktop;

/// <summary>
/// Draws the running scene: sky gradient, meshes through the three surface shaders, lamp glows and
/// emitter particles. Works in game space and crosses into Raylib's frame only at the draw calls.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The way the light travels, in game space: y is negative, so it shines downward, and the
    /// shaders negate it before comparing it with a normal.
    /// </summary>
    private static readonly Vector3 FallbackSun = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    private readonly Runtime _runtime;
    private readonly DrawLists _lists;
    private readonly GpuMeshCache _meshes;
    private readonly ShaderLibrary _shaders;
    private readonly RMaterial _material;
    private readonly Texture2D _glow;
    private readonly ParticleField _particles;
    /// <summary>
    /// These three lists are reused from frame to frame and never cleared in this class, so Gather
    /// has to leave in them only the current frame's entries.
    /// </summary>
    private readonly List<MeshView> _opaque = new();
    private readonly List<(float Distance, MeshView View)> _transparent = new();
    private readonly List<Lamp> _glows = new();
    /// <summary>
    /// Comparing b with a sorts descending: a view at distance 80 comes before one at 20.
    /// </summary>
    private readonly Comparison<(float Distance, MeshView View)> _farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private Camera3D _view;
    private ECamera? _camera;

    public SceneRenderer(Runtime runtime)
    {
        _runtime = runtime;
        _lists = DrawLists.For(runtime);
        _meshes = new GpuMeshCache(runtime.Log);
        _shaders = new ShaderLibrary();
        if (!_shaders.AllValid) runtime.Log.Error("a surface shader failed to compile; some surfaces draw with the default shader");
        _material = Raylib.LoadMaterialDefault();
        // White throughout and fading only in alpha, so the tint given at each draw decides the
        // colour. The image is needed only until its pixels are uploaded.
        var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _glow = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_glow, TextureFilter.Bilinear);
        _particles = new ParticleField(runtime, _lists);
    }

    /// <summary>The Raylib camera of the last drawn frame (for listeners and picking).</summary>
    public Camera3D View => _view;

    /// <summary>Meshes drawn in the last frame (each piece of a mesh is one draw call).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame's mesh draw calls.</summary>
    public int Triangles { get; private set; }

    /// <summary>Spray and flame billboards drawn in the last frame.</summary>
    public int Particles => _particles.Drawn;

    /// <summary>The screens' worth of pixels those billboards covered (overdraw).</summary>
    public double ParticleFill(int width, int height) => _particles.Fill / ((double)width * height);

    /// <summary>The camera's position in game space, for distance fades of sound.</summary>
    public Vector3 ListenerPosition { get; private set; }

    /// <summary>Advances what moves by itself in drawing only (particles) by the frame's game time.</summary>
    public void Update(float dt)
    {
        _particles.Step(dt);
        _meshes.EndFrame();
    }

    public void Draw(int width, int height)
    {
        _camera = _lists.ActiveCamera();
        Vector3 eye, fwd, up;
        float fov = 60f, near = 0.3f, far = 2000f;
        if (_camera != null)
        {
            var t = _camera.Transform;
            eye = t.Position; fwd = t.Forward; up = t.Up;
            fov = Math.Clamp(_camera.FieldOfView, 5f, 150f);
            near = MathF.Max(0.01f, _camera.Near);
            // Keeps the depth range at least one unit deep: near 5 with far 2 gives far 6 instead
            // of an inverted range.
            far = MathF.Max(near + 1f, _camera.Far);
        }
        else
        {
            // With no active camera, the view is from above and behind the world origin, looking
            // straight at it.
            eye = new Vector3(0, 20, -30);
            fwd = Vector3.Normalize(-eye);
            up = Vector3.UnitY;
        }
        ListenerPosition = eye;
        _view = new Camera3D(Handedness.ToRaylib(eye), Handedness.ToRaylib(eye + fwd), Handedness.ToRaylib(up), fov, CameraProjection.Perspective);

        var skyTop = _camera?.SkyTop ?? EColor.Hex("3A7BD5");
        var skyHorizon = _camera?.SkyHorizon ?? EColor.Hex("BFE6FF");
        // Must come before the 3D pass: it clears the screen and paints plain 2D rectangles that
        // the scene then covers.
        DrawSky(width, height, fwd, fov, skyTop, skyHorizon);

        DrawCalls = 0;
        Triangles = 0;
        _lists.Gather(eye, _opaque, _transparent, _glows);
        // BeginMode3D builds its projection from these planes, so setting them after it would only
        // affect a later pass.
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(_view);
        SetFrameUniforms(eye, fwd, skyHorizon);

        foreach (var v in _opaque) DrawView(v);
        if (_transparent.Count > 0)
        {
            // Blending depends on order, so far surfaces go first. Depth writes are off, so one
            // transparent surface can't hide another, while the depth test still hides them behind
            // the opaque meshes already drawn.
            _transparent.Sort(_farFirst);
            Rlgl.DisableDepthMask();
            foreach (var (_, v) in _transparent) DrawView(v);
            Rlgl.EnableDepthMask();
        }

        // Billboards are batched and take the depth mask in force when the batch is flushed.
        // Flushing here draws anything pending under the old state, and the flush after the glows
        // draws the billboards before writes come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The fourth argument is the size in pixels of one unit seen from one unit away: height
        // 1080 and fov 60 give 1080 / (2 * 0.577), about 935.
        _particles.Draw(_view, _glow, eye, height / (2f * MathF.Tan(fov * 0.5f * MathF.PI / 180f)), width, height);
        DrawGlows();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(Vector3 eye, Vector3 fwd, EColor skyHorizon)
    {
        // Defaults for a scene without a sun; a sun light replaces both, its intensity multiplied
        // into the colour.
        Vector3 sunDir = FallbackSun, sunColor = new(1.0f, 0.96f, 0.88f);
        if (_lists.Sun() is { } l)
        {
            sunDir = Vector3.Normalize(l.Transform.Forward);
            sunColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        var ambient = new Vector3(0.36f, 0.39f, 0.46f);
        // Fog takes the sky's horizon colour, so distant meshes fade into the backdrop DrawSky
        // painted.
        var fog = new Vector3(skyHorizon.R, skyHorizon.G, skyHorizon.B);
        float time = (float)_runtime.Time.RealSinceStartup;
        var sun = Handedness.ToRaylib(sunDir);
        var eyeR = Handedness.ToRaylib(eye);
        _shaders.Lit.SetFrame(time, sun, sunColor, ambient, fog, 0.0016f, eyeR);
        _shaders.Unlit.SetFrame(time, sun, sunColor, ambient, fog, 0.0016f, eyeR);
        _shaders.Water.SetFrame(time, sun, sunColor, ambient, fog, 0.0016f, eyeR);
        var physics = _runtime.FindModule<PhysicsWorld>();
        // The swell follows the physics clock, so the drawn water agrees with the simulated water;
        // real time is used only when there is no physics module. Eye and forward stay in game
        // space here, unlike the vectors passed to SetFrame.
        _shaders.Water.SetWater((float)(physics?.SwellTime ?? time), physics?.Wakes, eye, fwd);
    }

    private void DrawView(MeshView v)
    {
        var pieces = _meshes.Get(v.Mesh!);
        if (pieces.Count == 0) return;
        EMaterial mat = v.Material!;
        var shader = _shaders.For(mat.Shading);
        // Copying the struct keeps the shader change local, but Maps is a pointer shared with
        // _material. Map writes therefore outlast this call, which is why both maps are set again
        // for each view.
        var rm = _material;
        if (shader.Valid) rm.Shader = shader.Shader;
        rm.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(mat.Color);
        rm.Maps[(int)MaterialMapIndex.Metalness].Texture = shader.WakeTexture;
        // Uniforms stay in the shader until overwritten, so emission and offset must be set even
        // when zero, or the previous mesh's values would show here.
        shader.SetEmission(new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B));
        shader.SetPatternOffset(mat.TextureOffset);
        var m = Handedness.ToRaylib(v.Transform.WorldMatrix);
        // a mirrored placement (negative scale) turns the fronts around
        bool mirrored = m.GetDeterminant() < 0f;
        // Culling goes by winding, so a mirrored mesh would lose its outer faces and show its
        // inner ones. Culling is restored after the pieces because it is global state.
        bool cullOff = mat.DoubleSided || mirrored;
        if (cullOff) Rlgl.DisableBackfaceCulling();
        foreach (var p in pieces)
        {
            Raylib.DrawMesh(p, rm, m);
            DrawCalls++;
            Triangles += p.TriangleCount;
        }
        if (cullOff) Rlgl.EnableBackfaceCulling();
    }

    private void DrawGlows()
    {
        if (_glows.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var l in _glows)
        {
            var c = l.Color * MathF.Min(l.Intensity, 4f);
            // A range of 10 gives a glow of size 3.5; ranges above about 11.4 stay at 4, and tiny
            // ones at 0.4.
            float size = Math.Clamp(l.Range * 0.35f, 0.4f, 4f);
            Raylib.DrawBillboard(_view, _glow, Handedness.ToRaylib(l.Transform.Position), size, Colors.ToRaylib(c.WithAlpha(Math.Clamp(l.Color.A, 0f, 1f))));
        }
        Raylib.EndBlendMode();
    }

    private static void DrawSky(int width, int height, Vector3 fwd, float fov, EColor top, EColor horizon)
    {
        float pitchDown = MathF.Asin(Math.Clamp(-fwd.Y, -1f, 1f));
        float half = height * 0.5f;
        // Projects the horizon onto the screen. A level view puts it at mid height; looking 30
        // degrees down with fov 60 makes the two tangents equal and puts it at 0, the top edge.
        float horizonY = half - half * MathF.Tan(pitchDown) / MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        // The tangent grows without bound near vertical, so the result is held within a screen or
        // so of the view before the casts to int.
        horizonY = Math.Clamp(horizonY, -height, 2f * height);
        int hy = (int)horizonY;
        int topY = (int)(horizonY - height * 0.85f);
        var rt = Colors.ToRaylib(top);
        var rh = Colors.ToRaylib(horizon);
        Raylib.ClearBackground(rh);
        // Solid top colour fills what lies above the gradient, and the cleared horizon colour
        // remains below it. A level view 1000 high has topY -350, so only the gradient is drawn,
        // from -350 to 500.
        if (topY > 0) Raylib.DrawRectangle(0, 0, width, topY, rt);
        if (hy > topY) Raylib.DrawRectangleGradientV(0, topY, width, hy - topY, rt, rh);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shaders.Dispose();
        _particles.Dispose();
        Raylib.UnloadTexture(_glow);
    }
}
