/*
 * Sets up the config, game manager, audio manager and level pool that runner tests need, without
 * loading scenes. Tests raise game states through Raise, advance time with Run, and add parts or a
 * stack with the Make methods. Those build objects detached, set their fields, and attach them
 * last. Sounds are checked through the recorded audio history, which Plays counts.
 */
using System.Numerics;
using Config;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Controllers;
using Game.Managers;
using Game.StackSystem.Controllers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

/// <summary>A fresh world with the managers the runner talks to, stepped one physics step per frame.</summary>
public sealed class RunnerWorld : FreshWorld
{
    public const float Step = 0.02f;

    public RunnerWorld() : base(7)
    {
        // Gives the audio a list to record commands in; Plays reads it and relies on it being
        // there.
        World.Audio.History = new List<AudioCommand>();
        Config = new GameConfig();
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        var audio = SceneObject.CreateDetached("AudioManager");
        var am = audio.AddComponent<AudioManager>();
        // The sounds are assigned before the object is attached, so the manager enters the world
        // with them in place.
        am.sounds = new[] { TestObjects.MakeSound("collect", samples: 4410), TestObjects.MakeSound("disconnect", samples: 4410) };
        World.Attach(audio);
        Pool = new SceneObject("LevelPool").AddComponent<LevelPoolManager>();
    }

    public GameConfig Config { get; }

    public GameManager Manager { get; }

    public LevelPoolManager Pool { get; }

    public void Raise(GameStates state) => Manager.UpdateGameState(state);

    public void Run(float seconds)
    {
        // Rounds to whole steps: 0.52 s gives 26 frames, while 0.01 s gives 0.5, which rounds to
        // even and runs none.
        int frames = (int)MathF.Round(seconds / Step);
        World.Run(frames, Step);
    }

    /// <summary>The stack on its own object, anchored to a child of a runner root at the origin.</summary>
    public StackController MakeStack()
    {
        var runner = new SceneObject("Runner");
        var anchor = new SceneObject("Anchor");
        anchor.Transform.SetParent(runner.Transform, false);
        var obj = SceneObject.CreateDetached("Stack");
        var stack = obj.AddComponent<StackController>();
        // The anchor is set before Attach, so the stack already has its parent when it joins the
        // world.
        stack.StackParentTrans = anchor.Transform;
        World.Attach(obj);
        return stack;
    }

    /// <summary>
    /// Static, yet it attaches to World.Current, so a world must exist first. The part gets a
    /// WeaponBullet or a TurretPart, never both, and the caller must pass a weapon flag that suits
    /// the type.
    /// </summary>
    public static CollectibleBase MakePart(CollectibleType type, Vector3 position = default, bool weapon = false)
    {
        var obj = SceneObject.CreateDetached(type.ToString());
        obj.Transform.LocalPosition = position;
        obj.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f) });
        var c = obj.AddComponent<CollectibleBase>();
        TestObjects.SetField(c, "clctblType", type);
        if (weapon) obj.AddComponent<WeaponBullet>();
        else obj.AddComponent<TurretPart>();
        World.Current.Attach(obj);
        return c;
    }

    public int Plays(string sound)
    {
        int n = 0;
        foreach (var c in World.Audio.History!)
            if (c.Kind == AudioCommandKind.Play && c.Clip?.Name == sound) n++;
        return n;
    }
}
