namespace Game.Managers;

/// <summary>How to synthesise a short clip: a wave swept between two frequencies, some noise, an envelope.</summary>
public sealed class SoundRecipeData
{
    /// <summary>"sine", "square", "saw", "triangle" or "noise".</summary>
    public string wave = "sine";
    public float frequency = 440f;

    /// <summary>Frequency at the end of the clip; equal to <see cref="frequency"/> for no sweep.</summary>
    public float endFrequency = 440f;

    /// <summary>Share of white noise mixed in, 0 to 1.</summary>
    public float noise;

    public float attack = 0.01f;
    public float decay = 0.05f;

    /// <summary>Level held between decay and release, 0 to 1.</summary>
    public float sustain = 0.7f;

    public float release = 0.05f;
    public float duration = 0.2f;
    public float volume = 1f;
}
