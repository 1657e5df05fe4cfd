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

    public Sound[] ToSounds()
    {
        var result = new Sound[sounds.Count];
        for (int i = 0; i < sounds.Count; i++)
        {
            var e = sounds[i];
            result[i] = new Sound
            {
                Name = e.Name,
                Clip = Render(e),
                Volume = e.Volume,
                Pitch = e.Pitch,
                Loop = e.Loop,
                tag = e.tag,
            };
        }
        return result;
    }
}
