namespace Wakeline.Desktop;

/// <summary>Turns a clip's float samples into the 16-bit PCM a sound device plays.</summary>
public static class WaveBuilder
{
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> into)
    {
        if (into.Length < samples.Length) throw new ArgumentException("target too short", nameof(into));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0f;
            into[i] = (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
        }
    }

    /// <summary>How loud a source is at a distance: 1 up close, falling off gently, blended by how spatial it is.</summary>
    public static float DistanceGain(float distance, float spatial)
    {
        float k = Math.Clamp(spatial, 0f, 1f);
        float fall = 1f / (1f + MathF.Max(0f, distance - 3f) / 12f);
        return 1f - k + k * fall;
    }
}
