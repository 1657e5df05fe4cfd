/*
 * Checks who can end the run by crossing the finish platform. A minimal world holds a game manager
 * and a finish object with a trigger box at the origin, and a listener records the states raised.
 * Visitor builds an object around one component, and PassThrough moves it from outside the trigger
 * to its centre with a physics step at each place.
 */
using System.Numerics;
using Game.CharacterSystem.Controllers;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Base;
using Game.Managers;
using Game.ObstacleSystem.Base;
using Lanewright.Engine;
using Utils;

namespace Lanewright.Game.Tests.Level;

public sealed class PlatformTests : IDisposable
{
    private readonly World _world;
    private readonly List<GameStates> _states = new();

    public PlatformTests()
    {
        _world = World.Create(11);
        new SceneObject("GameManager").AddComponent<GameManager>();
        GameManager.Instance!.OnGameStateUpdated!.AddListener(_states.Add);
        var finish = new SceneObject("Finish");
        finish.AddComponent<EndPlatform>();
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The box is only 0.5 deep in z, so a visitor waiting at z -10 is well clear of it.
        trigger.Size = new Vector3(8f, 2f, 0.5f);
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    private SceneObject Visitor<T>() where T : Component, new()
    {
        // Built detached and attached last, so the object enters the world with its position,
        // collider and component already in place.
        var obj = SceneObject.CreateDetached(typeof(T).Name, _world);
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<T>();
        _world.Attach(obj);
        return obj;
    }

    private void PassThrough(SceneObject visitor)
    {
        visitor.Transform.Position = new Vector3(0f, 0f, -10f);
        // The step outside is needed for repeated calls: without it a visitor left at the origin
        // would still overlap the trigger, and no new entry would happen.
        _world.Step(0.02f);
        visitor.Transform.Position = Vector3.Zero;
        _world.Step(0.02f);
    }

    [Fact]
    public void EveryRunnerEntryEndsTheRun()
    {
        var runner = Visitor<CharacterMovement>();
        PassThrough(runner);
        PassThrough(runner);
        // Two crossings give two states, so the platform keeps no memory of an earlier finish.
        Assert.Equal(new[] { GameStates.RUN_PHASE_FINISH, GameStates.RUN_PHASE_FINISH }, _states);
    }

    [Fact]
    public void PartsAndObstaclesCrossTheFinishUnnoticed()
    {
        PassThrough(Visitor<CollectibleBase>());
        PassThrough(Visitor<ArenaObstacle>());
        Assert.Empty(_states);
    }
}
