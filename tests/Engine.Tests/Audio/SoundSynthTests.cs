/*
 * Checks that SoundSynth turns a SoundRecipe into a clip of the right length whose samples stay in
 * range, and that bad recipe fields are logged while a usable clip still comes out. Each test
 * fills in a recipe, renders it and measures the samples.
 */
namespace Lanewright.Engine.Tests;

public sealed class SoundSynthTests : IDisposable
{
    /// <summary>
    /// Render is not given a world, yet its warnings arrive in this one's log, so the world has to
    /// exist before the tests render.
    /// </summary>
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("saw")]
    [InlineData("triangle")]
    [InlineData("noise")]
    public void ClipHasTheDurationStaysInRangeAndRepeats(string wave)
    {
        var recipe = new SoundRecipe { Name = "blip", Wave = wave, Frequency = 300, EndFrequency = 900, Duration = 0.25f, Volume = 1f, Noise = 0.3f, Vibrato = 0.05f };
        var clip = SoundSynth.Render(recipe, 22050);
        // A part of a sample is rounded up: 0.25 s at 22050 Hz is 5512.5, so the clip has 5513
        // samples.
        Assert.Equal((int)MathF.Ceiling(0.25f * 22050), clip.Samples.Length);
        Assert.Equal(22050, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f);
        // Faded out by the release.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f);
        // The recipe mixes in noise, so equal samples show that the noise too is the same on each
        // render.
        Assert.Equal(clip.Samples, SoundSynth.Render(recipe, 22050).Samples);
    }

    [Fact]
    public void LayersExtendTheClipAndLoudMixesAreClamped()
    {
        var recipe = new SoundRecipe { Wave = "square", Duration = 0.1f, Volume = 1f, Sustain = 1f };
        // The layer outlasts the main sound, so the clip must grow to 0.3 s. While both play at
        // full volume their sum can pass 1, which is where the clamp is needed.
        recipe.Layers.Add(new SoundRecipe { Wave = "square", Duration = 0.3f, Volume = 1f, Sustain = 1f });
        var clip = SoundSynth.Render(recipe, 8000);
        Assert.Equal(0.3f, clip.Length, 2);
        Assert.Equal(1f, clip.Samples.Max());
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // At 0.2 s the main sound is over and the layer plays alone, so silence here would mean
        // the layer was cut short.
        Assert.NotEqual(0f, clip.Samples[(int)(0.2f * 8000)]);
    }

    [Fact]
    public void UnknownWaveIsLoggedAndPlaysASine()
    {
        var clip = SoundSynth.Render(new SoundRecipe { Name = "hit", Wave = "buzz" });
        Assert.True(_world.Log.Contains(LogLevel.Warning, "Sound 'hit': field Wave"));
        Assert.True(clip.Samples.Max() > 0.1f);
    }

    [Theory]
    [InlineData(1e9f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    public void AnAuthoredDurationOutOfBoundsIsNamedAndRendersABoundedClip(float duration)
    {
        // Attack, Release and the layer get the same bad value, since each of them could also
        // stretch the clip or spread NaN into the samples.
        var recipe = new SoundRecipe { Name = "drone", Duration = duration, Attack = duration, Release = duration };
        recipe.Layers.Add(new SoundRecipe { Name = "layer", Duration = duration });

        var clip = SoundSynth.Render(recipe, 22050);

        // Even -5 must give at least one sample. The 1 added at the top leaves room for rounding
        // up.
        Assert.InRange(clip.Samples.Length, 1, (int)(SoundSynth.MaxDuration * 22050) + 1);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'drone': field Duration", StringComparison.Ordinal));
    }
}
