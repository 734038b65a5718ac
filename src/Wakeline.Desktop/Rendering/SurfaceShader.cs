/*
 * Wraps one compiled shader, looking up its uniform slots once and giving the renderer typed
 * setters for them. The same class serves every surface shader: a uniform the program lacks has
 * location -1, and the setters either skip it or leave OpenGL to ignore it. SetFrame and SetWater
 * are meant for once a frame, SetEmission and SetPatternOffset for each mesh. A shader with a
 * wakeMap sampler also gets a CPU-side WakeMap and a texture, which SetWater keeps in step.
 */
using System.Numerics;
using Raylib_cs;

namespace Wakeline.Desktop;

/// <summary>A loaded shader with the uniform slots the renderer sets.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly int _swellTime, _trains, _heads, _wakeArea, _wakeHighest;
    /// <summary>
    /// Null unless the shader has an active wakeMap sampler, so the map's large arrays exist only
    /// where they are read.
    /// </summary>
    private readonly WakeMap? _wakeMap;
    /// <summary>
    /// Filled again on each SetWater call to avoid allocating per frame. The GLSL declares
    /// trains[3] and heads[3], so TrainCount and those sizes have to agree.
    /// </summary>
    private readonly Vector4[] _trainData = new Vector4[Wakeline.Engine.WaterSwell.TrainCount];
    private readonly Vector2[] _headData = new Vector2[Wakeline.Engine.WaterSwell.TrainCount];
    private readonly int _time, _offset, _emission, _sunDir, _sunColor, _ambient, _fogColor, _fogDensity, _viewPos;

    public SurfaceShader(Shader shader)
    {
        Shader = shader;
        Valid = Raylib.IsShaderValid(shader);
        // A name the compiler dropped as unused also gives -1, even if the source declares it; the
        // unlit shader, for one, never reads sunDir.
        _time = Raylib.GetShaderLocation(shader, "time");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _offset = Raylib.GetShaderLocation(shader, "patternOffset");
        _sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _swellTime = Raylib.GetShaderLocation(shader, "swellTime");
        _trains = Raylib.GetShaderLocation(shader, "trains");
        _heads = Raylib.GetShaderLocation(shader, "heads");
        _wakeArea = Raylib.GetShaderLocation(shader, "wakeArea");
        _wakeHighest = Raylib.GetShaderLocation(shader, "wakeHighest");
        // Locs is a raw pointer, so it is written only for a valid shader. The struct kept in the
        // Shader property shares that table and sees these changes.
        if (Valid)
        {
            // the water shader places vertices itself, so it needs view and projection by name
            shader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib.GetShaderLocation(shader, "matView");
            shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = Raylib.GetShaderLocation(shader, "matProjection");
            int map = Raylib.GetShaderLocation(shader, "wakeMap");
            if (map >= 0)
            {
                // the wakes' picture rides in the material's second map slot, which the mesh draw binds
                shader.Locs[(int)ShaderLocationIndex.MapMetalness] = map;
                _wakeMap = new WakeMap();
                var texels = _wakeMap.Texels;
                // Pinned because the upload reads through a raw pointer; OpenGL has its own copy
                // once the call returns.
                fixed (byte* p = texels)
                    WakeTexture = new Texture2D
                    {
                        Id = Rlgl.LoadTexture(p, WakeMap.Size, WakeMap.Size, PixelFormat.UncompressedGrayscale, 1),
                        Width = WakeMap.Size, Height = WakeMap.Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
                    };
                Raylib.SetTextureFilter(WakeTexture, TextureFilter.Bilinear);
                // Without clamping, filtering at one border would blend in texels from the
                // opposite side of the map.
                Raylib.SetTextureWrap(WakeTexture, TextureWrap.Clamp);
            }
        }
    }

    public Shader Shader { get; }
    public bool Valid { get; }

    /// <summary>The wakes' heights around the camera, for the water shader; none (id 0) for the others.</summary>
    public Texture2D WakeTexture { get; }

    /// <summary>
    /// Values stay in the program until changed, so one call serves all the frame's draws. Sun
    /// direction and eye must be in Raylib's frame, because the shaders compare them with
    /// world-space normals and positions.
    /// </summary>
    public void SetFrame(float time, Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 viewPos)
    {
        Raylib.SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
    }

    /// <summary>The swell and the last step's wakes around an eye looking along <paramref name="forward"/> (game space).</summary>
    public void SetWater(float swellTime, Wakeline.Engine.WakeField? wakes, Vector3 eye, Vector3 forward)
    {
        // Shaders without the swell, such as lit and unlit, leave here untouched.
        if (_swellTime < 0) return;
        Raylib.SetShaderValue(Shader, _swellTime, swellTime, ShaderUniformDataType.Float);
        for (int i = 0; i < _trainData.Length; i++)
        {
            // The GLSL reads x as amplitude, y as waves' phase per metre and z as phase per
            // second; the heading both projects the position and points the slope.
            _trainData[i] = Wakeline.Engine.WaterSwell.TrainShape(i);
            _headData[i] = Wakeline.Engine.WaterSwell.TrainHeading(i);
        }
        Raylib.SetShaderValueV(Shader, _trains, _trainData, ShaderUniformDataType.Vec4, _trainData.Length);
        Raylib.SetShaderValueV(Shader, _heads, _headData, ShaderUniformDataType.Vec2, _headData.Length);
        if (_wakeMap == null) return;
        // Stamp comes first because it sets the origin, the texels and the changed rows read
        // below.
        _wakeMap.Stamp(wakes, eye, forward);
        // Uploads whole rows, and only the changed span, which includes rows where last frame's
        // wakes were erased. With first row 300 and 40 rows, the pointer starts 307,200 bytes in
        // and 40,960 bytes are sent.
        if (_wakeMap.ChangedRows > 0)
        {
            fixed (byte* p = _wakeMap.Texels)
                Raylib.UpdateTextureRec(WakeTexture, new Rectangle(0, _wakeMap.FirstChangedRow, WakeMap.Size, _wakeMap.ChangedRows),
                    p + _wakeMap.FirstChangedRow * WakeMap.Size);
        }
        // Sent even when no row changed, since the corner moves with the eye: x and y are its game
        // (x, z), z the side length in metres.
        var area = new Vector3(_wakeMap.Origin.X, _wakeMap.Origin.Y, WakeMap.Span);
        Raylib.SetShaderValue(Shader, _wakeArea, area, ShaderUniformDataType.Vec3);
        // Texels are bytes in which 255 stands for this height, so it is the scale that turns them
        // back into metres.
        Raylib.SetShaderValue(Shader, _wakeHighest, WakeMap.Highest, ShaderUniformDataType.Float);
    }

    public void SetEmission(Vector3 emission) =>
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);

    public void SetPatternOffset(Vector2 offset)
    {
        // Guarded because the renderer calls this for each mesh, while only the water shader has a
        // pattern to shift.
        if (_offset >= 0) Raylib.SetShaderValue(Shader, _offset, offset, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        // Id 0 means no wake texture was made. Call this while the graphics context still exists.
        if (WakeTexture.Id != 0) Raylib.UnloadTexture(WakeTexture);
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
