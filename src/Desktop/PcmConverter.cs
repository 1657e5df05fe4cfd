namespace Lanewright.Desktop;

/// <summary>Float samples to the 16-bit PCM the sound card is fed.</summary>
public static class PcmConverter
{
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // NaN from a broken generator becomes silence rather than a click.
            if (float.IsNaN(s)) s = 0f;
            s = s < -1f ? -1f : s > 1f ? 1f : s;
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
    }
}
