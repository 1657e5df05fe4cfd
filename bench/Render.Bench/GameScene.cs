using System.Numerics;
using System.Text.Json;
using Game.Autoplay;
using Lanewright.Engine;
using Lanewright.Game;
using Utils;

namespace Lanewright.Bench;

/// <summary>The real game booted headless from assets/, played by the built-in player with a seed and fixed frames.</summary>
public static class GameScene
{
    public const float Frame = 1f / 60f;

    public static World Boot(int seed)
    {
        var world = BenchWorld.Boot(seed);
        AutoPlayer.Create(world);
        world.Scenes.LoadSceneNow(0);
        return world;
    }

    /// <summary>
    /// Lengthens the built track: copies of every renderer between the track's start and its finish,
    /// laid end to end until the track is <paramref name="platforms"/> platforms long (the last copy cut short), under one root
    /// that switches them all off and on. Returns the root.
    /// </summary>
    public static SceneObject Lengthen(World world, float trackStart, float trackEnd, int platformsNow, int platforms)
    {
        float length = trackEnd - trackStart;
        var originals = world.Render.Renderers.Where(r =>
        {
            float z = r.Transform.WorldMatrix.Translation.Z;
            return z >= trackStart && z < trackEnd && r.Transform.Root.SceneObject.Name != "Player";
        }).ToList();
        int copies = (int)MathF.Ceiling(platforms / (float)platformsNow) - 1;
        // The last copy stops where the track reaches the platform count asked for.
        float limit = trackStart + length * platforms / platformsNow;
        var root = new SceneObject("LongTrack");
        for (int k = 1; k <= copies; k++)
        {
            var shift = Matrix4x4.CreateTranslation(0f, 0f, length * k);
            foreach (var r in originals)
            {
                if (r.Transform.WorldMatrix.Translation.Z + length * k >= limit) continue;
                Matrix4x4.Decompose(r.Transform.WorldMatrix * shift, out var scale, out var rotation, out var position);
                var o = new SceneObject(r.SceneObject.Name);
                o.Transform.SetParent(root.Transform, false);
                o.Transform.Position = position;
                o.Transform.Rotation = rotation;
                o.Transform.LocalScale = scale;
                var c = o.AddComponent<Renderer>();
                c.Shape = r.Shape;
                c.Center = r.Center;
                c.Size = r.Size;
                c.Material = r.Material.Copy();
            }
        }
        return root;
    }

    /// <summary>Platforms of the level being played and of the longest authored level.</summary>
    public static (int Current, int Longest) PlatformCounts(World world)
    {
        var dir = Path.Combine(world.Assets.Root, "Data", "LevelGenerationData");
        var counts = Directory.GetFiles(dir, "*.json")
            .Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement)
            .ToDictionary(e => e.GetProperty("index").GetInt32(), e => e.GetProperty("platformCount").GetInt32());
        return (counts[0], counts.Values.Max());
    }
}
