/*
 * Checks StillIndex by walking it as a renderer would and comparing the result with the world's
 * own list of renderers. Track builds a platform with forty parts, and its Frame method gathers
 * the loose entries first and then those that slabs hand to the Collect visitor. In these tests a
 * renderer is loose at first and comes from a slab by its third unchanged frame, so most tests run
 * three frames before they change anything. They then check that the change shows and that the
 * parts settle again.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Tests.Desktop;

/// <summary>
/// The slab index against the list it stands for: every listed renderer is handed out exactly once a
/// frame (from its slab or to be drawn by the caller), at its current place, whatever changed.
/// </summary>
public sealed class StillIndexTests
{
    /// <summary>
    /// Reaches far enough for every change below: the track ends at z 273, and the farthest move
    /// puts a part at z 619.
    /// </summary>
    private static readonly Frustum Everything = Frustum.OfCamera(new Vector3(0, 5, -50), Quaternion.Identity, 120f, 1f, 0.1f, 5000f);

    /// <summary>
    /// The world and the index are field initialisers, so both exist before the constructor makes
    /// its scene objects, which are given no world by name.
    /// </summary>
    private sealed class Track : IDisposable
    {
        public readonly World World = World.Create(3);
        public readonly StillIndex Index = new();
        public readonly SceneObject Platform;
        public readonly List<Renderer> Parts = new();

        public Track(float spacing = 7f)
        {
            Platform = new SceneObject("platform");
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("part" + i);
                o.Transform.SetParent(Platform.Transform, false);
                // With the default spacing the parts stand at z 0, 7, 14 and so on to 273, while x
                // goes round 0, 1 and 2.
                o.Transform.LocalPosition = new Vector3(i % 3, 0, i * spacing);
                Parts.Add(o.AddComponent<Renderer>());
            }
        }

        /// <summary>One frame as the renderer walks it: renderer to the place it is drawn at, and whether it came from a slab.</summary>
        public Dictionary<Renderer, (Vector3 Center, bool FromSlab)> Frame() => Frame(Everything);

        /// <summary>
        /// BeginFrame must come first, then the loose entries, then the slabs. Dictionary.Add
        /// throws if a renderer turns up in both or twice in one.
        /// </summary>
        public Dictionary<Renderer, (Vector3 Center, bool FromSlab)> Frame(Frustum view)
        {
            var seen = new Dictionary<Renderer, (Vector3, bool)>();
            Index.BeginFrame(World.Render, view);
            foreach (int slot in Index.Loose)
            {
                // A slot the index does not keep is skipped before its renderer is read.
                if (!Index.KeepLoose(slot)) continue;
                var r = Index[slot].Renderer!;
                var world = r.Transform.WorldMatrix;
                var center = Vector3.Transform(r.Center, world);
                var reach = r.Size * 0.5f;
                // Offered whether in view or not; the view only decides what is counted as drawn.
                // The last argument is the radius round the box: a size of (1, 1, 90) has half
                // sizes (0.5, 0.5, 45) and a radius just over 45.
                Index.Offer(slot, r, center, reach, world, reach.Length());
                if (view.Intersects(center, reach)) seen.Add(r, (center, false));
            }
            // The visitor is a struct, but it holds a reference to the same dictionary, so what it
            // adds is in the result.
            var visitor = new Collect(seen);
            Index.ForEachInView(view, ref visitor);
            return seen;
        }

        public void Dispose() => World.Dispose();
    }

    private readonly struct Collect(Dictionary<Renderer, (Vector3, bool)> seen) : IEntryVisitor
    {
        // Add throws on a renderer handed out twice.
        public void Visit(ref StillIndex.Entry e) => seen.Add(e.Renderer!, (e.Center, true));
    }

    /// <summary>
    /// Equal counts, a lookup for each listed renderer and no duplicates together mean that each is
    /// handed out once and nothing else is. The expected centre is worked out from the live
    /// transform, so a stale place in a slab fails.
    /// </summary>
    private static void AssertAllAtTheirPlace(Track t, Dictionary<Renderer, (Vector3 Center, bool FromSlab)> frame)
    {
        var listed = t.World.Render.Renderers.ToList();
        Assert.Equal(listed.Count, frame.Count);
        foreach (var r in listed)
            Assert.Equal(Vector3.Transform(r.Center, r.Transform.WorldMatrix), frame[r].Center);
    }

    [Fact]
    public void StillRenderersComeFromSlabsAfterAFrame()
    {
        using var t = new Track();
        // Nothing has been seen to hold still yet, so the first frame is all loose.
        Assert.All(t.Frame().Values, v => Assert.False(v.FromSlab));
        t.Frame();
        var third = t.Frame();
        AssertAllAtTheirPlace(t, third);
        Assert.All(third.Values, v => Assert.True(v.FromSlab));
    }

    /// <summary>
    /// Each name needs its case in the switch below; one without a case would change nothing and
    /// still pass.
    /// </summary>
    public static TheoryData<string> Changes => new() { "parent moves", "part moves", "size", "centre", "shape", "switched off", "destroyed", "new part" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsSeenTheFrameItHappens(string change)
    {
        using var t = new Track();
        for (int i = 0; i < 3; i++) t.Frame();
        var part = t.Parts[17];
        switch (change)
        {
            case "parent moves": t.Platform.Transform.Position += new Vector3(0, 0, 300); break;
            case "part moves": part.Transform.LocalPosition += new Vector3(0, 2, 500); break;
            case "size": part.Size = new Vector3(1, 1, 90); break;
            case "centre": part.Center = new Vector3(0, 0, 400); break;
            case "shape": part.Shape = PrimitiveShape.Sphere; break;
            case "switched off": part.SceneObject.SetActive(false); break;
            // The world is stepped once after Destroy, before the next frame is compared with the
            // list.
            case "destroyed": World.Destroy(part.SceneObject); t.World.Step(1f / 60f); break;
            case "new part":
                var o = new SceneObject("late");
                o.Transform.SetParent(t.Platform.Transform, false);
                o.AddComponent<Renderer>();
                break;
        }
        var frame = t.Frame();
        AssertAllAtTheirPlace(t, frame);
        // These four change the part itself and leave it listed, so it must be loose in this very
        // frame. The other changes are checked by place and count alone.
        if (change is "size" or "centre" or "shape" or "part moves") Assert.False(frame[part].FromSlab);
        // Back in a slab once it holds still again, at the new place.
        t.Frame();
        var later = t.Frame();
        AssertAllAtTheirPlace(t, later);
        Assert.All(later.Values, v => Assert.True(v.FromSlab));
    }

    [Fact]
    public void PartsLeavingAndRejoiningOneCrowdedSlabAreEachHandedOutOnce()
    {
        // Forty parts in one slab; first, middle and last members leave, some come back, others leave.
        using var t = new Track(spacing: 0.3f);
        // At a spacing of 0.3 the track is only 11.7 long, which the next line confirms falls into
        // one slab.
        for (int i = 0; i < 3; i++) t.Frame();
        Assert.Equal(1, t.Index.SlabCount);
        // Parts 0 and 20 leave in the first wave and again in the third, with one unchanged frame
        // between; the empty wave is a frame in which nothing leaves.
        int[][] waves = [[0, 39, 20], [1, 2, 38, 21], [0, 20, 5, 6, 7], []];
        float grow = 1f;
        foreach (var wave in waves)
        {
            // Grows with each wave so that a part changed twice gets a new size each time: part 0
            // gets 1.5 and later 2.5.
            grow += 0.5f;
            foreach (int i in wave) t.Parts[i].Size = new Vector3(grow);
            var frame = t.Frame();
            AssertAllAtTheirPlace(t, frame);
            foreach (int i in wave) Assert.False(frame[t.Parts[i]].FromSlab);
        }
        t.Frame();
        var settled = t.Frame();
        AssertAllAtTheirPlace(t, settled);
        Assert.All(settled.Values, v => Assert.True(v.FromSlab));
        // None is lost or counted twice after all the leaving and rejoining.
        Assert.Equal(40, t.Index.StillCount);
    }

    // Looks down +z from the start of the track and sees its first 100 m only.
    private static readonly Frustum Near = Frustum.OfCamera(new Vector3(0, 5, -50), Quaternion.Identity, 60f, 1f, 0.1f, 150f);

    public static TheoryData<string> IntoView => new() { "part moves", "parent moves", "part moves while off", "size" };

    [Theory]
    [MemberData(nameof(IntoView))]
    public void AStillPartOutOfViewIsDrawnTheFrameItComesIntoView(string change)
    {
        using var t = new Track();
        for (int i = 0; i < 3; i++) t.Frame(Near);
        // Part 30 stands at z 210, out of this view, binned in a slab nobody walks.
        var part = t.Parts[30];
        // Without this the test could pass on a part that had been in view all along.
        Assert.False(t.Frame(Near).ContainsKey(part));
        switch (change)
        {
            case "part moves": part.Transform.LocalPosition = new Vector3(0, 0, 20); break;
            // Brings part 30 from z 210 to z 20, the same depth as the case above.
            case "parent moves": t.Platform.Transform.Position = new Vector3(0, 0, -190); break;
            // Frames run while the part is off, both before and after its move, so the index has
            // to notice the new place when the part is switched on again.
            case "part moves while off":
                part.SceneObject.SetActive(false);
                t.Frame(Near);
                part.Transform.LocalPosition = new Vector3(0, 0, 20);
                t.Frame(Near);
                part.SceneObject.SetActive(true);
                break;
            // Caught by the sweep rather than the frame it happens: the index is swept well within a second.
            case "size": part.Size = new Vector3(1, 1, 600); break;
        }
        var frame = t.Frame(Near);
        // Only the size case gets up to 60 more frames; the others must show the part in the
        // first. At 600 long, the box round z 210 reaches from -90 to 510 and so crosses the view.
        for (int i = 0; change == "size" && i < 60 && !frame.ContainsKey(part); i++) frame = t.Frame(Near);
        Assert.True(frame.ContainsKey(part));
        Assert.Equal(Vector3.Transform(part.Center, part.Transform.WorldMatrix), frame[part].Center);
    }

    [Fact]
    public void AStillFrameLooksAtNothingButTheSlabsInView()
    {
        using var t = new Track();
        for (int i = 0; i < 3; i++) t.Frame();
        // Once all is still no slot is left to walk one by one, and the count shows that the parts
        // are held in slabs and not dropped.
        Assert.Empty(t.Index.Loose.ToArray());
        Assert.Equal(t.Parts.Count, t.Index.StillCount);
    }

    [Fact]
    public void ParentMoveChangesEveryDescendantsStamp()
    {
        using var t = new Track();
        var child = t.Parts[0].Transform;
        // The matrix is read first, so the stamp is taken from a child whose place has already
        // been asked for.
        _ = child.WorldMatrix;
        int before = child.MoveStamp;
        t.Platform.Transform.Position = new Vector3(1, 0, 0);
        // Only a difference is required, not a particular value or direction.
        Assert.NotEqual(before, child.MoveStamp);
    }
}
