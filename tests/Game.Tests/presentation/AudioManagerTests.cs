/*
 * Checks how AudioManager gives sounds their sources, varies pitch, groups by tag and builds its
 * list from a sound table. Most tests make silent clips with Make, pass them to Create and then
 * read the resulting AudioSource through the Sound they kept a reference to. The last two tests
 * use the authored table instead, one through a manager and one directly. The harness is seeded,
 * so the random pitch and group choices can be repeated, and xUnit builds a fresh harness for each
 * case.
 */
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

public sealed class AudioManagerTests : IDisposable
{
    private readonly GameHarness _game = new(seed: 21);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The clip has 22050 samples at a rate of 22050, so a sound lasts one second. That is long
    /// enough to be still running after the few frames the tests step.
    /// </summary>
    private static Sound Make(string name, string? tag = null, float pitch = 1f) => new()
    {
        Name = name,
        tag = tag,
        Pitch = pitch,
        Clip = new AudioClip(name, new float[22050], 22050),
    };

    private AudioManager Create(params Sound[] sounds)
    {
        // The object is built detached so that the sounds are in place before it joins the world.
        // Tests read Source straight after this method without stepping a frame, so setup has to
        // happen on Attach with the list already filled.
        var obj = SceneObject.CreateDetached("Audio");
        var manager = obj.AddComponent<AudioManager>();
        manager.sounds = sounds;
        _game.World.Attach(obj);
        return manager;
    }

    [Fact]
    public void EverySoundGetsItsOwnConfiguredSource()
    {
        var loop = Make("loop");
        loop.Loop = true;
        loop.Volume = 0.3f;
        var manager = Create(Make("a"), loop);
        Assert.Equal(2, manager.SceneObject.GetComponents<AudioSource>().Count);
        Assert.True(loop.Source!.Loop);
        Assert.Equal(0.3f, loop.Source.Volume);
        Assert.Same(loop.Clip, loop.Source.Clip);
    }

    [Fact]
    public void OverPlayRestartsWithinThePitchRangeAroundTheBasePitch()
    {
        var collect = Make("collect", pitch: 2f);
        var manager = Create(collect);
        var pitches = new List<float>();
        // The difference is a share of the base pitch: 2 with 0.1 gives 2 ± 0.2, so 1.8 to 2.2,
        // where a plain offset would give 1.9 to 2.1. Fifty draws must also spread over more than
        // half of that 0.4 width, which a constant pitch would fail.
        for (int i = 0; i < 50; i++)
        {
            manager.Play("collect", true, 0.1f);
            pitches.Add(collect.Source!.Pitch);
            _game.Step();
        }
        Assert.All(pitches, p => Assert.InRange(p, 1.8f - 1e-5f, 2.2f + 1e-5f));
        Assert.True(pitches.Max() - pitches.Min() > 0.2f);
        Assert.True(collect.Source!.IsPlaying);
        // The last Play was one step ago, so a position near zero proves the sound restarted
        // rather than ran on from the first call.
        Assert.InRange(collect.Source.PlayPosition, 0f, 0.05f);
    }

    [Fact]
    public void WithoutOverPlayARunningSoundIsLeftUntouched()
    {
        var laser = Make("laser-turret");
        var manager = Create(laser);
        manager.Play("laser-turret", false, 0.5f);
        float pitch = laser.Source!.Pitch;
        _game.Run(10);
        float position = laser.Source.PlayPosition;

        // A difference of 0.5 would almost surely draw another pitch, so equal pitch and position
        // show that the call did nothing at all.
        manager.Play("laser-turret", false, 0.5f);

        Assert.Equal(pitch, laser.Source.Pitch);
        Assert.Equal(position, laser.Source.PlayPosition);
        manager.Stop("laser-turret");
        Assert.False(laser.Source.IsPlaying);
        // Unknown names have no assertion; the test passes as long as neither call throws.
        manager.Play("nothing-by-this-name", true, 0f);
        manager.Stop("nothing-by-this-name");
    }

    [Fact]
    public void ZeroDifferencePlaysAtTheBasePitchAndTheFirstOfTwoNamesWins()
    {
        var first = Make("hit", pitch: 1.3f);
        var second = Make("hit", tag: "g", pitch: 0.5f);
        var manager = Create(first, second);
        // Group "g" holds just the second sound, yet the first one plays. The group only supplies
        // a name, and the name is then looked up in the list, where the earlier "hit" is found at
        // pitch 1.3. Sounds that share a name therefore hide each other even across groups.
        manager.PlayRandomFromGroup("g", true, 0f);
        Assert.True(first.Source!.IsPlaying);
        Assert.Equal(1.3f, first.Source.Pitch, 5);
        Assert.False(second.Source!.IsPlaying);
    }

    [Fact]
    public void TagsGroupSoundsAndAnAbsentTagJoinsNoGroup()
    {
        var manager = Create(Make("z1", "zombie"), Make("z2", "zombie"), Make("e1", ""), Make("z3", "zombie"), Make("none"));
        // A null tag makes no group, so "none" is missing and the count is two. Within a group the
        // order of the sounds list is kept.
        var groups = manager.SoundsGroupedByTags!;
        Assert.Equal(new[] { "z1", "z2", "z3" }, groups["zombie"].Select(s => s.Name));
        Assert.Equal(new[] { "e1" }, groups[""].Select(s => s.Name));
        Assert.Equal(2, groups.Count);
        manager.PlayRandomFromGroup("no-such-tag", true, 0f);
    }

    [Fact]
    public void PlayRandomPitchedOverlapsAOneShot()
    {
        var drill = Make("drill");
        var manager = Create(drill);
        manager.Play("drill", true, 0f);
        // The two numbers are the pitch bounds themselves, not a spread around the base pitch of
        // 1. The one-shot is counted apart from the sound already playing, which must keep
        // running.
        manager.PlayRandomPitched("drill", true, 0.5f, 0.6f);
        Assert.InRange(drill.Source!.Pitch, 0.5f, 0.6f);
        Assert.Equal(1, drill.Source.OneShotsPlaying);
        Assert.True(drill.Source.IsPlaying);
    }

    [Fact]
    public void TheAuthoredTableBuildsEverySoundFromItsRecipe()
    {
        var obj = SceneObject.CreateDetached("Audio");
        var manager = obj.AddComponent<AudioManager>();
        // The table name has to be set before Attach, since the sounds are read right after it
        // with no frame in between.
        manager.SoundTableName = SoundTable.DEFAULT_NAME;
        _game.World.Attach(obj);

        Assert.Contains(manager.sounds, s => s.Name == "collect");
        Assert.All(manager.sounds, s => Assert.Equal(s.Name, s.Clip!.Name));
        Assert.All(manager.sounds, s => Assert.True(s.Clip!.Length > 0));
        Assert.True(manager.SoundsGroupedByTags!["zombie"].Count >= 2);
        manager.PlayRandomFromGroup("zombie-attack", false, 0f);
        // The pick is random, so the check accepts whichever member of the group is playing.
        Assert.Contains(manager.SoundsGroupedByTags["zombie-attack"], s => s.Source!.IsPlaying);
    }

    [Fact]
    public void ClipsRenderedAheadMatchThoseRenderedAtFirstUseInOrder()
    {
        var table = _game.World.Assets.Load<SoundTable>(SoundTable.DEFAULT_NAME)!;
        // Prepare comes first so that ToSounds has the clips rendered ahead to hand out. Each is
        // then compared, sample by sample and at the same index, with a fresh render of its
        // recipe, so both a changed order and a render that depends on earlier ones would fail.
        table.Prepare();
        var sounds = table.ToSounds();
        Assert.Equal(table.sounds.Count, sounds.Length);
        for (int i = 0; i < sounds.Length; i++)
        {
            Assert.Equal(table.sounds[i].Name, sounds[i].Name);
            Assert.Equal(SoundSynth.Render(table.sounds[i].Recipe).Samples, sounds[i].Clip!.Samples);
        }
    }
}
