using System.Numerics;
using Raylib_cs;

namespace Wakeline.Desktop;

/// <summary>A loaded shader with the uniform slots the renderer sets.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly int _swellTime, _trains, _heads, _wakes, _wakePower, _wakeCount;
    private readonly Vector4[] _wakeData = new Vector4[Wakeline.Engine.WakeField.MaxSources];
    private readonly float[] _powerData = new float[Wakeline.Engine.WakeField.MaxSources];
    private readonly Vector4[] _trainData = new Vector4[Wakeline.Engine.WaterSwell.TrainCount];
    private readonly Vector2[] _headData = new Vector2[Wakeline.Engine.WaterSwell.TrainCount];
    private readonly int _time, _offset, _emission, _sunDir, _sunColor, _ambient, _fogColor, _fogDensity, _viewPos;

    public SurfaceShader(Shader shader)
    {
        Shader = shader;
        Valid = Raylib.IsShaderValid(shader);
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
        _wakes = Raylib.GetShaderLocation(shader, "wakes");
        _wakePower = Raylib.GetShaderLocation(shader, "wakePower");
        _wakeCount = Raylib.GetShaderLocation(shader, "wakeCount");
        if (Valid)
        {
            // the water shader places vertices itself, so it needs view and projection by name
            shader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib.GetShaderLocation(shader, "matView");
            shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = Raylib.GetShaderLocation(shader, "matProjection");
        }
    }

    public Shader Shader { get; }
    public bool Valid { get; }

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

    /// <summary>The swell and this step's wakes, in the game's X and Z (the shader turns them itself).</summary>
    public void SetWater(float swellTime, Wakeline.Engine.WakeField? wakes)
    {
        if (_swellTime < 0) return;
        Raylib.SetShaderValue(Shader, _swellTime, swellTime, ShaderUniformDataType.Float);
        for (int i = 0; i < _trainData.Length; i++)
        {
            _trainData[i] = Wakeline.Engine.WaterSwell.TrainShape(i);
            _headData[i] = Wakeline.Engine.WaterSwell.TrainHeading(i);
        }
        Raylib.SetShaderValueV(Shader, _trains, _trainData, ShaderUniformDataType.Vec4, _trainData.Length);
        Raylib.SetShaderValueV(Shader, _heads, _headData, ShaderUniformDataType.Vec2, _headData.Length);
        int n = wakes?.DrawnCount ?? 0;
        for (int i = 0; i < n; i++)
        {
            _wakeData[i] = wakes!.DrawnSource(i);
            _powerData[i] = wakes.DrawnStrength(i);
        }
        if (n > 0)
        {
            Raylib.SetShaderValueV(Shader, _wakes, _wakeData, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(Shader, _wakePower, _powerData, ShaderUniformDataType.Float, n);
        }
        Raylib.SetShaderValue(Shader, _wakeCount, n, ShaderUniformDataType.Int);
    }

    public void SetEmission(Vector3 emission) =>
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);

    public void SetPatternOffset(Vector2 offset)
    {
        if (_offset >= 0) Raylib.SetShaderValue(Shader, _offset, offset, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
