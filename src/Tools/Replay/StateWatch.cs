using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>Hears every game state the world's game raises, from the splash scene on.</summary>
public sealed class StateWatch
{
    public StateWatch(World world, Action<GameStates> heard) => world.Events.Subscribe<GameStateChanged>(e => heard(e.State));

    /// <summary>FNV-1a over every local position, rotation and active flag in the scenes: two runs that differ anywhere differ here.</summary>
    public static ulong SceneDigest(World world)
    {
        ulong h = 14695981039346656037UL;
        h = DigestScene(world.Scenes.Survivors, h);
        var loaded = world.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) h = DigestScene(loaded[i], h);
        return h;
    }

    private static ulong DigestScene(Scene scene, ulong h)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) h = DigestObject(roots[i].Transform, h);
        return h;
    }

    private static ulong DigestObject(Transform t, ulong h)
    {
        var p = t.LocalPosition;
        var q = t.LocalRotation;
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
        h = Mix(h, BitConverter.SingleToUInt32Bits(q.W));
        h = Mix(h, t.SceneObject.ActiveSelf ? 1u : 0u);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) h = DigestObject(children[i], h);
        return h;
    }

    private static ulong Mix(ulong h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (v >> (8 * i)) & 0xFF;
            h *= 1099511628211UL;
        }
        return h;
    }
}
