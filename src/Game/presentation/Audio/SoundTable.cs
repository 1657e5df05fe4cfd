using Lanewright.Engine;

namespace Game.Managers;

/// <summary>The authored sound table (assets/Sounds/SoundTable.json), turned into sounds with synthesised clips.</summary>
public sealed class SoundTable
{
    public const string DEFAULT_NAME = "SoundTable";

    public List<SoundTableEntry> sounds = new();

    private static AudioClip Render(SoundTableEntry e)
    {
        if (string.IsNullOrEmpty(e.Recipe.Name)) e.Recipe.Name = e.Name;
        return SoundSynth.Render(e.Recipe);
    }

    private Task<AudioClip[]>? _clips;
    private int _clipCount;

    /// <summary>Starts rendering every clip on another thread, so the sounds' first use only waits for what is left; the start-up calls it while the splash shows.</summary>
    public void Prepare()
    {
        if (_clips != null && _clipCount == sounds.Count) return;
        var entries = sounds.ToArray();
        _clipCount = entries.Length;
        _clips = Task.Run(() => Array.ConvertAll(entries, Render));
    }

    public Sound[] ToSounds()
    {
        Prepare();
        var clips = _clips!.GetAwaiter().GetResult();
        var result = new Sound[sounds.Count];
        for (int i = 0; i < sounds.Count; i++)
        {
            var e = sounds[i];
            result[i] = new Sound
            {
                Name = e.Name,
                Clip = clips[i],
                Volume = e.Volume,
                Pitch = e.Pitch,
                Loop = e.Loop,
                tag = e.tag,
            };
        }
        return result;
    }
}
