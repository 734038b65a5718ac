using System.Numerics;
using Raylib_cs;

namespace Wakeline.Desktop;

/// <summary>A loaded shader with the uniform slots the renderer sets.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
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
