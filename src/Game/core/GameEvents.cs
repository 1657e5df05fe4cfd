using Data;
using Lanewright.Engine;

namespace Game.Managers;

/// <summary>A game state raised, heard before any of the game's own listeners.</summary>
public readonly record struct GameStateChanged(GameStates State);

/// <summary>A level built and about to be played; 1 is the first.</summary>
public readonly record struct LevelStarted(int Level);

/// <summary>The run started, with the profile's money, the bought upgrade levels and each upgrade's top, by <see cref="UpgradeType"/> value.</summary>
public readonly record struct RunStarted(int Money, int[] Upgrades, int[] Tops);

/// <summary>Turrets assembled from the carried parts so far this level.</summary>
public readonly record struct TurretsAssembled(int Count);

/// <summary>The fight decided: won, or lost to the zombies that got through; and the money the level made.</summary>
public readonly record struct LevelEnded(int Level, bool Won, int Income);

/// <summary>The column of parts behind the runner has a new length: a part picked up, parts knocked off or cleared.</summary>
public readonly record struct PartsCarried(int Count);

/// <summary>A zombie died where it stood, paying its prize into this fight's coins (<c>GameManager.generatedMoneyOnLevel</c>).</summary>
public readonly record struct EnemyDied(EnemyType Type, int Prize, System.Numerics.Vector3 Position);

/// <summary>What a state tells the world's watchers, published as it is raised.</summary>
public static class GameEvents
{
    public static void PublishState(World world, GameStates state, int moneyOnLevel)
    {
        var events = world.Events;
        var level = LevelData.Instance;
        switch (state)
        {
            case GameStates.LEVEL_GENERATED when level != null:
                events.Publish(new LevelStarted(level.CurrentLevelIndex + 1));
                break;
            case GameStates.RUN_PHASE_START when PlayerData.Instance is { } p:
                events.Publish(new RunStarted(p.money, UpgradeKinds.All.Select(k => k.Level(p)).ToArray(), UpgradeKinds.All.Select(k => UpgradeShop.Tuning(k.Type).maxLevel).ToArray()));
                break;
            case GameStates.ASSEMBLY_FINISH or GameStates.PLACE_TURRET_START:
                events.Publish(new TurretsAssembled(world.Services.Get<IArenaWatch>()?.AssembledTurretCount ?? 0));
                break;
            case GameStates.FIGHTING_PHASE_FINISH when level != null:
                events.Publish(new LevelEnded(level.CurrentLevelIndex + 1, level.IsLevelCompleted, moneyOnLevel));
                break;
        }
        events.Publish(new GameStateChanged(state));
    }
}
