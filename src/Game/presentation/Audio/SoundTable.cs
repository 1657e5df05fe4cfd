using Lanewright.Engine;

namespace Game.Managers;

/// <summary>The authored sound table (assets/Sounds/SoundTable.json), turned into sounds with synthesised clips.</summary>
public sealed class SoundTable
{
    public const string DEFAULT_NAME = "SoundTable";
    private const int FallbackSampleRate = 22050;

    public List<SoundTableEntry> sounds = new();

    /// <summary>Makes a clip from a recipe; the program points it at the engine's synthesiser.</summary>
    public static Func<string, SoundRecipeData, AudioClip> ClipFactory { get; set; } = RenderFallback;

    public Sound[] ToSounds()
    {
        var result = new Sound[sounds.Count];
        for (int i = 0; i < sounds.Count; i++)
        {
            var e = sounds[i];
            result[i] = new Sound
            {
                Name = e.Name,
                Clip = ClipFactory(e.Name, e.Recipe),
                Volume = e.Volume,
                Pitch = e.Pitch,
                Loop = e.Loop,
                tag = e.tag,
            };
        }
        return result;
    }

    /// <summary>A plain sine with the recipe's sweep, length and a linear fade in and out.</summary>
    public static AudioClip RenderFallback(string name, SoundRecipeData recipe)
    {
        int count = Math.Max(1, (int)(Math.Max(0.01f, recipe.duration) * FallbackSampleRate));
        var samples = new float[count];
        float fade = Math.Max(1f, 0.01f * FallbackSampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float freq = recipe.frequency + (recipe.endFrequency - recipe.frequency) * t;
            phase += 2 * Math.PI * freq / FallbackSampleRate;
            float env = Math.Min(1f, Math.Min(i / fade, (count - i) / fade));
            samples[i] = (float)Math.Sin(phase) * env * recipe.volume;
        }
        return new AudioClip(name, samples, FallbackSampleRate);
    }
}
