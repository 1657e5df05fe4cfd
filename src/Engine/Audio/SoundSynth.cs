/*
 * Turns a SoundRecipe into an AudioClip in three recursive passes over the recipe and its nested
 * layers. Bound repairs out-of-range numbers in the caller's own recipe, TotalDuration measures
 * the buffer, and Mix adds each recipe's samples into it. Bound must run first, because the later
 * passes walk Layers without a null check and size their work from Duration. The passes share one
 * depth limit, so what is measured is also what is mixed.
 */
namespace Lanewright.Engine;

/// <summary>Renders sound recipes to clips; the same recipe always gives the same samples.</summary>
public static class SoundSynth
{
    private const float VibratoRate = 6f;
    /// <summary>
    /// The root is depth 0, so layers nested four deep still sound and deeper ones are ignored;
    /// this also ends the recursion for a recipe that contains itself.
    /// </summary>
    private const int MaxLayerDepth = 4;

    /// <summary>The longest sound rendered: the game's sounds last well under a second, a loop a few.</summary>
    public const float MaxDuration = 10f;

    /// <summary>Layers mixed per recipe; more would only cost start-up time.</summary>
    // The music loop is one note a layer; a few dozen is plenty, thousands would be a broken file.
    public const int MaxLayers = 64;

    private const float MaxFrequency = 20000f;

    public static AudioClip Render(SoundRecipe recipe, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Bound(recipe, recipe.Name, 0);
        // Rounding up keeps a final fraction of a sample, and a recipe of zero length still gets
        // one silent sample.
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(TotalDuration(recipe, 0) * sampleRate))];
        Mix(recipe, samples, sampleRate, 0);
        // Layers add up and may pass full level, so clamping waits until all are mixed.
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(recipe.Name, samples, sampleRate);
    }

    /// <summary>Brings every number of an authored recipe into a range that renders in bounded time and memory.</summary>
    private static void Bound(SoundRecipe r, string name, int depth)
    {
        // Layers are reported under the root recipe's name. Results are written back, so rendering
        // the same recipe again does not repeat these warnings.
        r.Duration = Within(name, "Duration", r.Duration, 0f, MaxDuration, 0.2f);
        r.Frequency = Within(name, "Frequency", r.Frequency, 0f, MaxFrequency, 440f);
        r.EndFrequency = Within(name, "EndFrequency", r.EndFrequency, 0f, MaxFrequency, 0f);
        r.Attack = Within(name, "Attack", r.Attack, 0f, MaxDuration, 0f);
        r.Decay = Within(name, "Decay", r.Decay, 0f, MaxDuration, 0f);
        r.Release = Within(name, "Release", r.Release, 0f, MaxDuration, 0f);
        r.Sustain = Within(name, "Sustain", r.Sustain, 0f, 1f, 0.7f);
        r.Volume = Within(name, "Volume", r.Volume, 0f, 1f, 0.5f);
        r.Noise = Within(name, "Noise", r.Noise, 0f, 1f, 0f);
        r.Vibrato = Within(name, "Vibrato", r.Vibrato, -1f, 1f, 0f);
        r.Layers ??= new List<SoundRecipe>();
        r.Layers.RemoveAll(static l => l == null);
        if (r.Layers.Count > MaxLayers)
        {
            Warn($"Sound '{name}': {r.Layers.Count} layers, more than {MaxLayers}; the first {MaxLayers} are mixed");
            r.Layers.RemoveRange(MaxLayers, r.Layers.Count - MaxLayers);
        }
        if (depth < MaxLayerDepth)
            foreach (var layer in r.Layers) Bound(layer, name, depth + 1);
    }

    /// <summary>
    /// A finite value goes to the nearest bound, while NaN or infinity takes the fallback: a
    /// Sustain of 3 becomes 1, but NaN becomes 0.7.
    /// </summary>
    private static float Within(string name, string field, float value, float min, float max, float fallback)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        float used = float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        Warn(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Sound '{name}': field {field} is {value}, outside {min} to {max}; using {used}"));
        return used;
    }

    private static void Warn(string text)
    {
        if (World.HasCurrent) World.Current.Log.Write(LogLevel.Warning, text);
        else GameLog.WriteWithoutWorld(LogLevel.Warning, text);
    }

    /// <summary>
    /// Delay plus the longer of the recipe and its layers: delay 0.1, duration 0.2 and a layer of
    /// delay 0.3, duration 0.2 give 0.1 + 0.5 = 0.6 seconds.
    /// </summary>
    private static float TotalDuration(SoundRecipe r, int depth)
    {
        float d = MathF.Max(0f, r.Duration);
        if (depth < MaxLayerDepth)
            foreach (var layer in r.Layers) d = MathF.Max(d, TotalDuration(layer, depth + 1));
        return MathF.Max(0f, r.Delay) + d;
    }

    private static void Mix(SoundRecipe r, Span<float> into, int rate, int depth)
    {
        int offset = Math.Min(into.Length, (int)(MathF.Max(0f, r.Delay) * rate));
        // Layers receive this shortened span, which is what makes their delays count from the
        // parent's start.
        into = into[offset..];
        int count = Math.Min(into.Length, (int)MathF.Ceiling(MathF.Max(0f, r.Duration) * rate));
        uint noiseState = (uint)r.Seed * 2654435761u + 0x9E3779B9u;
        // The xorshift steps below would stay at zero for ever from a zero state.
        if (noiseState == 0) noiseState = 1;
        // At least 1 Hz, so the sweep never divides by zero.
        float start = MathF.Max(1f, r.Frequency);
        float end = r.EndFrequency > 0 ? r.EndFrequency : start;
        float noiseMix = MathUtil.Clamp01(r.Noise);
        int wave = WaveKind(r);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float u = r.Duration > 0 ? t / r.Duration : 0f;
            // Equal times give equal pitch ratios: 440 to 880 Hz passes about 622 Hz halfway.
            float f = start * MathF.Pow(end / start, u);
            if (r.Vibrato != 0) f *= 1f + r.Vibrato * MathF.Sin(2f * MathF.PI * VibratoRate * t);
            // Adding up phase keeps the wave continuous while the pitch changes; the wrap keeps it
            // within the single cycle Oscillator expects.
            phase += f / rate;
            phase -= Math.Floor(phase);

            noiseState ^= noiseState << 13;
            noiseState ^= noiseState >> 17;
            noiseState ^= noiseState << 5;
            float noise = noiseState / (float)uint.MaxValue * 2f - 1f;

            float tone = wave == 4 ? noise : Oscillator(wave, (float)phase);
            float s = tone * (1f - noiseMix) + noise * noiseMix;
            into[i] += s * Envelope(r, t) * MathUtil.Clamp01(r.Volume);
        }
        // Layers are added outside the parent's envelope and volume, and may outlast it.
        if (depth < MaxLayerDepth)
            foreach (var layer in r.Layers) Mix(layer, into, rate, depth + 1);
    }

    /// <summary>
    /// These numbers must match Oscillator's cases and the noise test in Mix.
    /// </summary>
    private static int WaveKind(SoundRecipe r)
    {
        switch ((r.Wave ?? "").ToLowerInvariant())
        {
            case "sine": return 0;
            case "square": return 1;
            case "saw": return 2;
            case "triangle": return 3;
            case "noise": return 4;
            default:
                if (World.HasCurrent) World.Current.Log.Write(LogLevel.Warning, $"Sound '{r.Name}': field Wave has unknown value '{r.Wave}', playing a sine");
                return 0;
        }
    }

    private static float Oscillator(int wave, float phase) => wave switch
    {
        1 => phase < 0.5f ? 1f : -1f,
        2 => 2f * phase - 1f,
        3 => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    /// <summary>Attack, decay to sustain, then release at the end of the duration.</summary>
    private static float Envelope(SoundRecipe r, float t)
    {
        // With attack 0.005, decay 0.05 and sustain 0.7, t = 0.03 is halfway through the decay and
        // gives 0.85.
        float level;
        if (r.Attack > 0 && t < r.Attack) level = t / r.Attack;
        else
        {
            float sinceAttack = t - MathF.Max(0, r.Attack);
            float sustain = MathUtil.Clamp01(r.Sustain);
            level = r.Decay > 0 && sinceAttack < r.Decay ? 1f - (1f - sustain) * (sinceAttack / r.Decay) : sustain;
        }
        float left = r.Duration - t;
        // Release scales whatever level was reached, so it also fades a sound too short to finish
        // its attack or decay.
        if (r.Release > 0 && left < r.Release) level *= MathUtil.Clamp01(left / r.Release);
        return level;
    }
}
