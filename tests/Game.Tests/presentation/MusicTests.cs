using Game.Autoplay;
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The music loop in the real scenes: started once, it sounds through levels, end screens and a pause.</summary>
public sealed class MusicTests : IDisposable
{
    private readonly GameHarness _game = new(seed: 2);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheMusicIsStartedAgainAtEveryLoopThroughTwoLevelsAndAPause()
    {
        var world = _game.World;
        world.Audio.History = new List<AudioCommand>();
        _game.BootScenes();
        var music = AudioManager.Instance!.SourceOf("music")!;
        float length = music.Clip!.Length;
        AutoPlayer.Create(world);
        var starts = new List<float>();
        int seen = 0;
        void Watch()
        {
            var history = world.Audio.History!;
            for (; seen < history.Count; seen++)
            {
                var c = history[seen];
                if (c.Source != music) continue;
                Assert.Equal(AudioCommandKind.Play, c.Kind);
                starts.Add(world.Clock.UnscaledTime);
            }
        }

        _game.RunUntil(() => { Watch(); return _game.States.Contains(GameStates.RUN_PHASE_START); }, 10f, "the run");
        // A pause longer than the loop: the music goes on under the panel.
        world.Paused = true;
        for (int i = 0; i < (int)((length + 2f) * 60f); i++)
        {
            _game.Step();
            Watch();
        }
        world.Paused = false;
        _game.RunUntil(() => { Watch(); return _game.States.Count(s => s == GameStates.LEVEL_GENERATED) == 3; }, 150f, "two levels played");

        Assert.True(world.Clock.UnscaledTime > 4f * length, "long enough to loop several times");
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, starts[0], 1f);
        // Each start follows the one before when the clip runs out, and the last one still sounds.
        for (int i = 1; i < starts.Count; i++)
            Assert.InRange(starts[i] - starts[i - 1], length - 0.05f, length + 0.05f);
        Assert.InRange(world.Clock.UnscaledTime - starts[^1], 0f, length + 0.05f);
    }
}
