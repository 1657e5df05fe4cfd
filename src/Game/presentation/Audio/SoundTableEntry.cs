namespace Game.Managers;

/// <summary>A sound table entry as authored in assets/Sounds: the sound's settings and its recipe.</summary>
public sealed class SoundTableEntry
{
    public string Name = "";
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public string? tag;
    public SoundRecipeData Recipe = new();
}
