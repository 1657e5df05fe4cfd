namespace Lanewright.Engine;

/// <summary>How to synthesise one sound: a wave with a pitch sweep, an envelope, noise and vibrato, plus optional layers.</summary>
public sealed class SoundRecipe
{
    public string Name = "";

    /// <summary>"sine", "square", "saw", "triangle" or "noise".</summary>
    public string Wave = "sine";

    /// <summary>Starting pitch in Hz.</summary>
    public float Frequency = 440f;

    /// <summary>Pitch at the end, swept exponentially; zero or less keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency;

    /// <summary>Length in seconds.</summary>
    public float Duration = 0.2f;

    public float Volume = 0.5f;

    /// <summary>Seconds to rise to full level.</summary>
    public float Attack = 0.005f;

    /// <summary>Seconds to fall from full level to <see cref="Sustain"/>.</summary>
    public float Decay = 0.05f;

    /// <summary>Level held after the decay, 0 to 1.</summary>
    public float Sustain = 0.7f;

    /// <summary>Seconds to fade out at the end of <see cref="Duration"/>.</summary>
    public float Release = 0.05f;

    /// <summary>How much white noise is mixed in, 0 to 1.</summary>
    public float Noise;

    /// <summary>Pitch wobble as a fraction of the pitch, at six cycles per second.</summary>
    public float Vibrato;

    /// <summary>Seed of the noise, so a recipe always renders the same samples.</summary>
    public int Seed = 1;

    /// <summary>Seconds of silence before this recipe starts (for a layer: after its parent starts).</summary>
    public float Delay;

    /// <summary>Further recipes mixed in, each starting at the beginning plus its own <see cref="Delay"/>.</summary>
    public List<SoundRecipe> Layers = new();
}
