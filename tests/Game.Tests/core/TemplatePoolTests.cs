using Lanewright.Engine;
using Utils;

namespace Lanewright.Game.Tests;

/// <summary>Which copy a pool hands out: the earliest-made free one of the kind, however the copies went free.</summary>
public sealed class TemplatePoolTests : FreshWorld
{
    public TemplatePoolTests() : base(1)
    {
    }

    private sealed class Piece : Component
    {
        public int Kind;
    }

    private static TemplatePool<Piece, int> Pool(List<Piece> made) => new(static (p, kind) => p.Kind == kind, kind =>
    {
        var piece = new SceneObject("piece " + kind).AddComponent<Piece>();
        piece.Kind = kind;
        made.Add(piece);
        return piece;
    });

    // Takes a copy and puts it in use, as the game's pools do.
    private static Piece Use(TemplatePool<Piece, int> pool, int kind)
    {
        var p = pool.Take(kind)!;
        p.SceneObject.SetActive(true);
        return p;
    }

    [Fact]
    public void CopiesInUseAreNotHandedOutAndTheEarliestFreedOneComesBackFirst()
    {
        var made = new List<Piece>();
        var pool = Pool(made);
        var a = Enumerable.Range(0, 6).Select(_ => Use(pool, 1)).ToList();
        var b = Use(pool, 2);
        Assert.Equal(7, made.Count);
        Assert.Equal(6, a.Distinct().Count());

        // Freed from outside the pool (a part picked up, a shot landing), late ones first.
        a[4].SceneObject.SetActive(false);
        a[1].SceneObject.SetActive(false);
        Assert.Same(a[1], Use(pool, 1));
        Assert.Same(a[4], Use(pool, 1));
        // Every copy of kind 1 in use again: a new one, not one of kind 2's.
        b.SceneObject.SetActive(false);
        var c = Use(pool, 1);
        Assert.Equal(8, made.Count);
        Assert.Same(made[^1], c);
        Assert.Same(b, Use(pool, 2));
        // Taken but never switched on: the same copy again.
        var free = pool.Take(3)!;
        free.SceneObject.SetActive(false);
        Assert.Same(free, pool.Take(3));
    }

    [Fact]
    public void AWholePoolSwitchedOffIsHandedOutAgainInTheOrderItWasMade()
    {
        var made = new List<Piece>();
        var pool = Pool(made);
        for (int i = 0; i < 40; i++) Use(pool, i % 3);
        foreach (var p in pool.Items) p.SceneObject.SetActive(false);

        var again = Enumerable.Range(0, 40).Select(i => Use(pool, i % 3)).ToList();

        Assert.Equal(40, made.Count);
        Assert.Equal(made, again);
    }
}
