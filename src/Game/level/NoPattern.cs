using Lanewright.Engine;

namespace Game.LevelSystem.Controllers;

/// <summary>A free scatter: random rows of random lanes until the wanted count is reached.</summary>
public sealed class NoPattern : IPlacementPattern
{
    public Dictionary<int, List<float>> GetPatternDict(float[] lanes, int[] args, ref int zExistCount)
    {
        var pool = (float[])lanes.Clone();
        // A clock-seeded generator orders the lanes; the row sizes come from the world's source.
#pragma warning disable RS0030 // this pattern's lane order is seeded from the clock by design, not from the world's seed
        var order = new Random((int)World.Current.WallClock.Now.Ticks);
#pragma warning restore RS0030
        var keys = new int[pool.Length];
        var dict = new Dictionary<int, List<float>>();
        int remaining = args[0];
        int row = 0;
        while (remaining > 0)
        {
            int k = Rand.Range(0, pool.Length);
            for (int i = 0; i < keys.Length; i++) keys[i] = order.Next();
            Array.Sort(keys, pool);
            var taken = new List<float>(k);
            for (int i = 0; i < k; i++) taken.Add(pool[i]);
            dict[row] = taken;
            row++;
            remaining -= k;
        }
        zExistCount += row;
        return dict;
    }
}
