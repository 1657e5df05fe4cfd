using Lanewright.Engine;

/// <summary>Small helpers on callbacks and sequences used all over the game.</summary>
/// <remarks>Kept in the global namespace so these win over the framework's methods of the same names.</remarks>
public static class QuillExtensionMethods
{
    public static void SafeInvoke(this Action? source) => source?.Invoke();

    public static void SafeInvoke<T>(this Action<T>? source, T value) => source?.Invoke(value);

    public static List<T> Clone<T>(this List<T> listToClone) where T : ICloneable
    {
        var copy = new List<T>(listToClone.Count);
        foreach (var item in listToClone) copy.Add((T)item.Clone());
        return copy;
    }

    /// <summary>The last <paramref name="N"/> elements in order; all when there are fewer, none when N is not positive.</summary>
    public static IEnumerable<T> TakeLast<T>(this IEnumerable<T> source, int N) =>
        source.Skip(Math.Max(0, source.Count() - N));

    /// <summary>Consecutive runs of <paramref name="chunkSize"/> elements, the last holding the remainder.</summary>
    public static List<List<T>> ChunkBy<T>(this List<T> source, int chunkSize)
    {
        var chunks = new List<List<T>>();
        for (int i = 0; i < source.Count; i++)
        {
            if (i % chunkSize == 0) chunks.Add(new List<T>(chunkSize));
            chunks[^1].Add(source[i]);
        }
        return chunks;
    }

    /// <summary>A fresh random order each time the result is walked; empty when there is no source.</summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T>? source) =>
        source == null ? Enumerable.Empty<T>() : source.OrderBy(static _ => Rand.NewGuid());

    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T>? source, int count) => source.Shuffle().Take(count);

    /// <summary>One element chosen uniformly; the source must not be empty.</summary>
    /// <remarks>
    /// The first of the shuffled order without building it: every element draws its identifier in
    /// turn and the smallest wins (the earlier on a tie, as the stable sort keeps it), so the draws and
    /// the pick are the shuffle's, and a list allocates nothing (sounds are picked every few frames).
    /// </remarks>
    public static T PickRandom<T>(this IEnumerable<T> source)
    {
        if (source is not IList<T> list) return source.PickRandom(1).Single();
        if (list.Count == 0) throw new InvalidOperationException("PickRandom needs at least one element");
        int best = 0;
        var bestKey = Rand.NewGuid();
        for (int i = 1; i < list.Count; i++)
        {
            var key = Rand.NewGuid();
            if (key.CompareTo(bestKey) >= 0) continue;
            best = i;
            bestKey = key;
        }
        return list[best];
    }
}
