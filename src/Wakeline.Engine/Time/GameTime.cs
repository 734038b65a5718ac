namespace Wakeline.Engine;

/// <summary>The game's clocks. Scaled time stops at scale 0; real time never does.</summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed physics step in seconds.</summary>
    public const float FixedStepLength = 0.02f;

    /// <summary>Longest frame the loop will simulate; a longer pause is cut to this.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    /// <summary>Most fixed steps run in one frame.</summary>
    public const int MaxStepsPerFrame = 8;

    private float _scale = 1f;

    public float Scale
    {
        get => _scale;
        set => _scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled time of this frame; inside fixed steps and their contact messages, the fixed step.</summary>
    public float Delta { get; internal set; }

    public float UnscaledDelta { get; internal set; }

    public float FixedStep => FixedStepLength;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float SinceSceneLoad { get; internal set; }

    /// <summary>Scaled seconds since the game started.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Real seconds since the game started.</summary>
    public double RealSinceStartup { get; internal set; }

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    /// <summary>True while fixed steps and their messages run.</summary>
    public bool InFixedStep { get; internal set; }
}
