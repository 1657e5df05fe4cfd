using Game.Autoplay;
using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>Each kill's prize rising from the zombie, and the burst and sound of the kill that wins the wave, over the real scenes.</summary>
public sealed class KillPopsTests : IDisposable
{
    private readonly GameHarness _game = new(seed: 2);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryKillShowsItsPrizeRisingAndTheLastOfAWonWaveBurstsWithItsSound(bool reducedMotion)
    {
        _game.World.Audio.History = new List<AudioCommand>();
        _game.BootScenes();
        GameSettings.Instance.reducedMotion = reducedMotion;
        AutoPlayer.Create(_game.World);
        var pops = _game.World.FindObjectOfType<KillPops>()!;
        var kills = new List<EnemyDied>();
        _game.World.Events.Subscribe<EnemyDied>(kills.Add);
        int seen = 0;
        var lastSound = AudioManager.Instance!.SourceOf(KillPops.LastKillSound)!;
        int LastKillPlays() => _game.World.Audio.History!.Count(c => c.Source == lastSound && c.Kind == AudioCommandKind.Play);
        _game.RunUntil(() =>
        {
            if (kills.Count > seen)
            {
                // The prize paid shows where the zombie fell, above its head.
                var kill = kills[seen++];
                var pop = Assert.Single(pops.ShownPops, p => MathF.Abs(p.Transform.Position.X - kill.Position.X) < 0.01f && MathF.Abs(p.Transform.Position.Z - kill.Position.Z) < 0.01f && p.Transform.Position.Y > kill.Position.Y + 1.5f);
                Assert.Equal("+" + kill.Prize, pop.Text);
                Assert.Equal(seen < _game.World.FindObjectOfType<GridManager>()!.WaveSize ? 0 : 1, LastKillPlays());
            }
            // Prizes of a crowd falling on one spot read apart: never two on top of each other.
            var shown = pops.ShownPops.Select(p => p.Transform.Position).ToList();
            for (int a = 0; a < shown.Count; a++)
                for (int b = a + 1; b < shown.Count; b++)
                    if (MathF.Abs(shown[a].X - shown[b].X) < 1f && MathF.Abs(shown[a].Z - shown[b].Z) < 1f)
                        Assert.True(MathF.Abs(shown[a].Y - shown[b].Y) > 0.4f, $"two prizes overlap at {shown[a]} and {shown[b]}");
            return _game.States.Contains(GameStates.FIGHTING_PHASE_FINISH);
        }, 90f, "the end of the fight");
        Assert.True(Data.LevelData.Instance.IsLevelCompleted);
        Assert.True(kills.Count > 1);
        // Level 1 is one kind of zombie: every kill pays the same.
        Assert.All(kills, k => Assert.Equal(kills[0].Prize, k.Prize));
        Assert.True(kills[0].Prize > 0);
        // Coins of this fight are the prizes paid.
        Assert.Equal(kills.Sum(k => k.Prize), GameManager.Instance!.generatedMoneyOnLevel);
        Assert.Equal(1, LastKillPlays());
        Assert.Equal(reducedMotion ? 0 : 1, pops.BurstCount);
        if (!reducedMotion)
        {
            // Where the last zombie fell on the screen, drawn after (over) the end screen that opens with it.
            var cam = _game.World.Render.MainCamera!;
            var at = cam.WorldToScreenPoint(kills[^1].Position + new System.Numerics.Vector3(0f, 2.1f, 0f), _game.World.Input.ScreenSize);
            var canvas = _game.World.FindObject("Canvas")!;
            var expected = canvas.GetComponent<Canvas>()!.ScreenToCanvas(new System.Numerics.Vector2(at.X, at.Y));
            Assert.True(System.Numerics.Vector2.Distance(expected, pops.BurstCanvasPoint) < 1f, $"burst at {pops.BurstCanvasPoint}, the zombie at {expected}");
            Assert.True(pops.IsBursting);
            var children = canvas.Transform.Children.Select(c => c.SceneObject.Name).ToList();
            Assert.True(children.IndexOf("KillBurst") > children.IndexOf("EndMenu"));
        }
        // The last prize rises (or, with reduced motion, stays where it showed) and fades away.
        var last = pops.ShownPops.Single(p => p.Text == "+" + kills[^1].Prize && MathF.Abs(p.Transform.Position.X - kills[^1].Position.X) < 0.01f && MathF.Abs(p.Transform.Position.Z - kills[^1].Position.Z) < 0.01f);
        float startY = last.Transform.Position.Y;
        _game.RunSeconds(0.4f);
        Assert.Equal(reducedMotion, MathF.Abs(last.Transform.Position.Y - startY) < 0.01f);
        _game.RunSeconds(1f);
        Assert.Empty(pops.ShownPops);
        Assert.False(pops.IsBursting);
    }
}
