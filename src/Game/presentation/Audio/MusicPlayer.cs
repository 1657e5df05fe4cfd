using Lanewright.Engine;

namespace Game.Managers;

/// <summary>Starts the background music loop (a sound of the table) on the music volume, once the sound manager is up.</summary>
public sealed class MusicPlayer : Component
{
    public string soundName = "music";

    protected override void Start()
    {
        var source = AudioManager.Instance?.SourceOf(soundName);
        if (source == null)
        {
            Log.Warning($"Music sound \"{soundName}\" is not in the sound table; no music");
            return;
        }
        source.Channel = AudioChannel.Music;
        source.Loop = true;
        if (!source.IsPlaying) source.Play();
    }
}
