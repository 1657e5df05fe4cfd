using Lanewright.Engine;
using Utils;

namespace Game.Managers;

/// <summary>Plays the game's sounds by name or by tag group; one audio source per sound.</summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    public Sound[] sounds = Array.Empty<Sound>();

    /// <summary>When set, the sounds of this authored table follow those given in the scene.</summary>
    [SerializeField] private string soundTable = "";

    private Dictionary<string, List<Sound>>? soundsGroupedByTags;

    internal IReadOnlyDictionary<string, List<Sound>>? SoundsGroupedByTags => soundsGroupedByTags;

    internal string SoundTableName
    {
        get => soundTable;
        set => soundTable = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (soundTable.Length > 0) AppendTable(soundTable);
        foreach (var s in sounds)
        {
            var source = SceneObject.AddComponent<AudioSource>();
            source.Clip = s.Clip;
            source.Volume = s.Volume;
            source.Pitch = s.Pitch;
            source.Loop = s.Loop;
            s.Source = source;
        }
        GroupByTag();
    }

    private void AppendTable(string name)
    {
        var table = World.Assets.Load<SoundTable>(name);
        if (table == null)
        {
            Log.Error("Sound table \"" + name + "\" not found under the asset folder");
            return;
        }
        var fromTable = table.ToSounds();
        var all = new Sound[sounds.Length + fromTable.Length];
        sounds.CopyTo(all, 0);
        fromTable.CopyTo(all, sounds.Length);
        sounds = all;
    }

    public void GroupByTag()
    {
        soundsGroupedByTags ??= new Dictionary<string, List<Sound>>();
        foreach (var s in sounds)
            if (s.tag != null && !soundsGroupedByTags.ContainsKey(s.tag)) soundsGroupedByTags[s.tag] = new List<Sound>();
        foreach (var s in sounds)
            if (s.tag != null) soundsGroupedByTags[s.tag].Add(s);
    }

    /// <summary>Restarts the sound at a pitch within ±<paramref name="pitchDifferencePercent"/> of its base; without over-play a running sound is left alone.</summary>
    public void Play(string name, bool overPlay, float pitchDifferencePercent)
    {
        var s = Find(name);
        if (s?.Source == null) return;
        if (!overPlay && s.Source.IsPlaying) return;
        s.Source.Pitch = Rand.Range(s.Pitch * (1f - pitchDifferencePercent), s.Pitch * (1f + pitchDifferencePercent));
        s.Source.Play();
    }

    /// <summary>
    /// Restarts the sound at its base pitch. It draws no random number, so the screens' own sounds
    /// leave the game's chances (and every seeded run) as they were.
    /// </summary>
    public void PlayAtBasePitch(string name)
    {
        var s = Find(name);
        if (s?.Source == null) return;
        s.Source.Pitch = s.Pitch;
        s.Source.Play();
    }

    /// <summary>Plays the clip once over whatever the sound's source is playing.</summary>
    public void PlayRandomPitched(string name, bool overPlay, float minPitch, float maxPitch)
    {
        var s = Find(name);
        if (s?.Source == null || s.Clip == null) return;
        if (!overPlay && s.Source.IsPlaying) return;
        s.Source.Pitch = Rand.Range(minPitch, maxPitch);
        s.Source.PlayOneShot(s.Clip);
    }

    public void PlayRandomFromGroup(string tag, bool overPlay, float pitchDifferencePercent)
    {
        if (soundsGroupedByTags == null || !soundsGroupedByTags.TryGetValue(tag, out var group) || group.Count == 0) return;
        Play(group.PickRandom().Name, overPlay, pitchDifferencePercent);
    }

    public void Stop(string name) => Find(name)?.Source?.Stop();

    /// <summary>The audio source of the first sound called <paramref name="name"/>, or null.</summary>
    public AudioSource? SourceOf(string name) => Find(name)?.Source;

    private Sound? Find(string name)
    {
        for (int i = 0; i < sounds.Length; i++)
            if (sounds[i].Name == name) return sounds[i];
        return null;
    }
}
