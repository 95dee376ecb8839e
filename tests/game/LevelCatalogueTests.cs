/*
 * Checks the shipped levels in two ways: by geometry on the loaded data alone, and by running the
 * game from a store that names a level or a crew size. The geometric test measures trees and
 * cabins against the road, then floods a grid of truck positions from the start to see what can be
 * reached. The running tests fill the store before they build a harness, since the scene loads in
 * its constructor, and then read static instances that belong to the latest harness. Ground
 * positions are Vector2 values whose Y holds the world's Z.
 */
using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>
/// The shipped catalogue as a player meets it: every layout can be driven and finished, the shop
/// never outgrows the truck, and the levels past the catalogue's end load the entries the loop gives.
/// </summary>
public sealed class LevelCatalogueTests
{
    /// <summary>
    /// Shared with every other test that uses the shipped content, so nothing here may change it.
    /// </summary>
    private static readonly GameContent Shipped = GameHarness.ShippedContent;

    /// <summary>
    /// Gives one case per catalogue entry, so a failure points at a single layout and a new level
    /// is covered without an edit here.
    /// </summary>
    public static TheoryData<int> Layouts()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Shipped.Levels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_layout_is_playable(int entry)
    {
        var layout = Shipped.Levels[entry];
        var t = Shipped.Templates;
        string at = Shipped.LevelFiles[entry];
        float truck = t.Truck.BodyRadius;
        // A layout without a positive road width of its own takes the world's width.
        float width = layout.RoadWidth > 0f ? layout.RoadWidth : t.World.RoadWidth;
        Assert.True(width >= 2f * truck, $"{at}: the road ({width} m) is narrower than the truck ({2f * truck} m)");

        var roads = new List<List<float[]>> { layout.Road };
        roads.AddRange(layout.RoadBranches);
        // Nothing stands on the road: a trunk keeps clear of the road's edge and of the truck driving its middle.
        float clear = MathF.Max(width / 2f, truck);
        foreach (var tree in layout.Trees)
        {
            var p = Flat(tree.Position);
            float d = DistanceToRoads(roads, p);
            Assert.True(d >= clear + TrunkRadius(tree.Tier), $"{at}: a {tree.Tier} tree at ({p.X}, {p.Y}) stands {d:F2} m from the road's middle");
        }
        var cabins = new List<CabinPlacement> { layout.Cabin };
        cabins.AddRange(layout.MoreCabins);
        // Using half the diagonal keeps the check valid however the cabin is turned.
        float cabinReach = CabinHalfDiagonal(t);
        foreach (var cabin in cabins)
        {
            float d = DistanceToRoads(roads, Flat(cabin.Position));
            Assert.True(d >= width / 2f + cabinReach, $"{at}: the cabin at {Flat(cabin.Position)} stands on the road ({d:F2} m from its middle)");
        }

        // The truck gets from its start to every cabin and to the final tree with every tree still standing.
        var grid = new DriveGrid(layout, t);
        var reached = grid.Reachable(Flat(layout.TruckStart));
        foreach (var cabin in cabins)
            Assert.True(grid.AnyWithin(reached, Flat(cabin.Position), t.Truck.CabinSensorRange),
                $"{at}: the truck cannot get within selling range of the cabin at {Flat(cabin.Position)}");
        // The grid blocks cells closer than the truck's radius plus the trunk's, so the extra 1 m
        // below leaves a ring of free cells that can count as arrival.
        var final = Flat(layout.FinalTree.Position);
        Assert.True(grid.AnyWithin(reached, final, truck + t.Trees.FinalTree.TrunkDiameter / 2f + 1f),
            $"{at}: the truck cannot drive up to the final tree at {final}");
    }

    [Fact]
    public void The_catalogue_has_thirty_levels_and_a_season_for_each_ten()
    {
        // Entry 0 plays when the catalogue loops; entries 1-30 are levels 1-30.
        Assert.Equal(31, Shipped.Levels.Count);
        // The second argument of Range is a count: 2 and 9 give entries 2 to 10, and 11 and 10
        // give 11 to 20.
        Assert.All(Enumerable.Range(2, 9), l => Assert.Equal("summer", Shipped.Levels[l].Season));
        Assert.All(Enumerable.Range(11, 10), l => Assert.Equal("autumn", Shipped.Levels[l].Season));
        Assert.All(Enumerable.Range(21, 10), l => Assert.Equal("winter", Shipped.Levels[l].Season));
        // The road takes every shape somewhere, and some levels have a second cabin.
        Assert.Contains(Shipped.Levels, l => l.RoadBranches.Count > 0);
        Assert.Contains(Shipped.Levels, l => l.MoreCabins.Count > 0);
    }

    [Fact]
    public void The_shop_never_sells_a_worker_no_seat_can_take()
    {
        var ps = Shipped.Game.PowerSettings;
        // Takes the largest step of any row, the worst case for overshooting. With a cap of 20 and
        // a step of 3, a purchase at 19 would make 22 workers, so 22 seats would be needed.
        int step = ps.WorkerCountData.Max(r => r.powerIncreseBy);
        // The button is live below the cap; the last purchase may add a whole step.
        Assert.True(ps.Get<int>(nameof(PowerSettings.maxWorkerCount)) - 1 + step <= Shipped.Templates.Truck.Seats.Count);
    }

    [Fact]
    public void The_truck_grows_with_the_crew_so_every_worker_stands_on_the_bed()
    {
        var seats = Shipped.Templates.Truck.Seats;
        // Returns the z of the bed's back edge, its centre less half its length: a centre at -1
        // and a length of 4 give -3. A longer bed therefore has a smaller value.
        float Rear(GameHarness h)
        {
            var bed = h.Find("TruckModel").Transform.Children.Single(c => c.SceneObject.Name == "Bed").SceneObject;
            return bed.Transform.LocalPosition.Z - bed.GetComponent<Look>()!.Size.Z / 2f;
        }
        var lengths = new List<float>();
        // The crews must stay in rising order, as the comparison after the loop relies on it.
        foreach (int crew in new[] { 3, 12, Shipped.Game.PowerSettings.Get<int>(nameof(PowerSettings.maxWorkerCount)) })
        {
            var store = new MemoryStore();
            store.SetInt(StoreKeys.WorkerCount, crew);
            var h = new GameHarness(store);
            h.Step(2);
            float rear = Rear(h);
            // Only the seats this crew fills are checked; later seats may lie beyond the bed.
            for (int k = 0; k < crew; k++)
                Assert.True(seats[k][2] - 0.23f >= rear, $"crew {crew}: seat {k} at z {seats[k][2]} overhangs the bed's end at {rear}");
            lengths.Add(rear);
            if (crew == 3)
            {
                // A hire mid-level lengthens the bed at once.
                for (int n = 0; n < 3; n++) { WorkerManager.Instance!.WorkerCount = crew + n + 1; PlayerController.Instance!.AddAICharacter(); }
                h.Step();
                Assert.True(Rear(h) < rear, "the bed did not grow with the hires");
            }
        }
        // Back edges move towards negative z as the truck grows, so the values must fall strictly.
        Assert.True(lengths[0] > lengths[1] && lengths[1] > lengths[2], "a larger crew rides a longer truck");
    }

    [Theory]
    // 31 entries: levels 1-30 play entries 1-30; from 31 the loop runs 0..29 (the rule's remainder-0 case plays 29).
    [InlineData(30, 30)]
    [InlineData(31, 0)]
    [InlineData(45, 14)]
    [InlineData(60, 29)]
    [InlineData(61, 0)]
    public void Past_the_catalogue_the_level_number_loads_the_entry_of_the_loop(int level, int entry)
    {
        var store = new MemoryStore();
        // The store holds the level number, not the entry; the game maps one to the other while
        // loading.
        store.SetInt(StoreKeys.CurrentLevelIndex, level);
        var h = new GameHarness(store);
        h.Step();
        var lm = LevelManager.Instance!;
        // Finds which catalogue slot the chosen setting came from, so the mapping itself is
        // tested.
        Assert.Equal(entry, Array.IndexOf(lm.AllLevels, lm.CurrentLevelSetting));
        // The trees are harder by the level number, not by the entry played.
        Assert.Same(lm.LevelTreeHealthSetup[^1], lm.CurrentLevelTreeHealth);
        var layout = Shipped.Levels[entry];
        // The final tree's place and the tree count show that the entry's layout was really built,
        // not just selected.
        var final = LevelDetails.Instance!.BigTree!.Position;
        Assert.Equal(layout.FinalTree.Position[2], final.Z, 3);
        Assert.Equal(layout.Trees.Count, h.Find("Trees").Transform.Children.Count);
    }

    [Fact]
    public void A_level_wears_its_season_on_the_grass_the_road_and_the_leaves()
    {
        // Searches 1 to 30 because there the level number equals the entry, so the result can go
        // straight to AtLevel.
        int entry = Enumerable.Range(1, 30).First(i => Shipped.Levels[i].Season == "winter");
        var winter = Shipped.Templates.World.Season("winter")!;
        var h = AtLevel(entry);
        Assert.Equal(ContentVectors.Color(winter.GroundColor), h.Find("Ground").GetComponent<Look>()!.Color);
        Assert.Equal(ContentVectors.Color(winter.RoadColor), h.Find("Road").GetComponent<Look>()!.Color);
        var tree = h.Find("Trees").Transform.Children[0].SceneObject;
        var pick = tree.GetComponent<ItemPick>()!;
        // The leaf colour depends on the tree's About text, so the expected colour is looked up
        // with the same text.
        Assert.Equal(ContentVectors.Color(winter.LeafColor(pick.About)), pick.parts[0].SceneObject.GetComponent<Look>()!.Color);
    }

    [Fact]
    public void With_two_cabins_the_truck_is_pointed_to_the_nearer_and_sells_there()
    {
        int entry = Enumerable.Range(1, 30).First(i => Shipped.Levels[i].MoreCabins.Count > 0);
        var h = AtLevel(entry);
        var truck = PlayerController.Instance!;
        var first = Flat(Shipped.Levels[entry].Cabin.Position);
        var second = Flat(Shipped.Levels[entry].MoreCabins[0].Position);
        h.Step();
        Assert.Equal(first, new Vector2(truck.MerchantTransform!.Position.X, truck.MerchantTransform.Position.Z));

        // Made kinematic first, so that physics does not move the truck away from where the next
        // line puts it.
        truck.rb!.IsKinematic = true;
        truck.Transform.Position = new Vector3(second.X + 3f, 0f, second.Y);
        // Lets the pointer and the cabin sensor catch up with the jump before both are read.
        h.Step(2);
        Assert.Equal(second, new Vector2(truck.MerchantTransform!.Position.X, truck.MerchantTransform.Position.Z));
        Assert.Contains(truck.sensorCabin!.GetDetected(), o => o.Transform == truck.MerchantTransform);
    }

    /// <summary>
    /// Starts the game at a stored level and runs one frame, so the managers and the level are
    /// ready to inspect.
    /// </summary>
    private static GameHarness AtLevel(int level)
    {
        var store = new MemoryStore();
        store.SetInt(StoreKeys.CurrentLevelIndex, level);
        var h = new GameHarness(store);
        h.Step();
        return h;
    }

    /// <summary>
    /// A tier the templates do not know counts as a trunk 0.5 m across, giving a radius of 0.25.
    /// </summary>
    private static float TrunkRadius(string tier) => (Shipped.Templates.Trees.KindOf(tier)?.TrunkDiameter ?? 0.5f) / 2f;

    /// <summary>
    /// Radius of the circle around the cabin's footprint; a 6 by 8 base gives 5.
    /// </summary>
    private static float CabinHalfDiagonal(TemplatesConfig t)
    {
        var s = t.World.CabinSize;
        return MathF.Sqrt(s[0] * s[0] + s[2] * s[2]) / 2f;
    }

    private static Vector2 Flat(float[] p) => new(p[0], p[2]);

    /// <summary>
    /// Takes the shortest distance from the point to any segment of any road, treating each road as
    /// a line without width.
    /// </summary>
    private static float DistanceToRoads(List<List<float[]>> roads, Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var road in roads)
            for (int i = 0; i + 1 < road.Count; i++)
            {
                var a = Flat(road[i]);
                var b = Flat(road[i + 1]);
                var ab = b - a;
                // The clamp keeps the nearest point on the segment. From (0, 0) to (0, 10), the
                // point (3, 12) projects to 1.2, which becomes 1, so the distance is measured to
                // the end (0, 10). A segment of no length uses its start, which avoids dividing by
                // zero.
                float u = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                best = Math.Min(best, Vector2.Distance(p, a + ab * u));
            }
        return best;
    }

    /// <summary>The ground in half-metre cells, each free when the truck's body fits there.</summary>
    private sealed class DriveGrid
    {
        private const float Cell = 0.5f;
        private readonly Vector2 _min;
        private readonly int _w, _h;
        /// <summary>
        /// Stored row by row: cell (x, y) is at y * _w + x.
        /// </summary>
        private readonly bool[] _free;

        public DriveGrid(LevelLayout layout, TemplatesConfig t)
        {
            float r = t.Truck.BodyRadius;
            var size = layout.GroundSize;
            var c = layout.GroundCenter;
            // The first cell centre is inset by the truck's radius, so its body stays on the
            // ground at the edge.
            _min = new Vector2(c[0] - size[0] / 2f + r, c[2] - size[2] / 2f + r);
            // The cast rounds down and the added one counts the first cell. A side of 200 with a
            // radius of 1.6 gives 393.6 steps, so 394 cells, the last still inside the inset edge.
            _w = (int)((size[0] - 2f * r) / Cell) + 1;
            _h = (int)((size[2] - 2f * r) / Cell) + 1;
            _free = new bool[_w * _h];
            // Each obstacle is widened by the truck's radius, which lets the truck be tested as a
            // single point.
            var blocks = new List<(Vector2 At, float Radius)>();
            foreach (var tree in layout.Trees) blocks.Add((Flat(tree.Position), r + TrunkRadius(tree.Tier)));
            blocks.Add((Flat(layout.FinalTree.Position), r + t.Trees.FinalTree.TrunkDiameter / 2f));
            float cabin = CabinHalfDiagonal(t);
            blocks.Add((Flat(layout.Cabin.Position), r + cabin));
            foreach (var more in layout.MoreCabins) blocks.Add((Flat(more.Position), r + cabin));
            for (int y = 0; y < _h; y++)
                for (int x = 0; x < _w; x++)
                {
                    var p = At(x, y);
                    bool free = true;
                    foreach (var (b, radius) in blocks)
                        if (Vector2.DistanceSquared(p, b) < radius * radius) { free = false; break; }
                    _free[y * _w + x] = free;
                }
        }

        private Vector2 At(int x, int y) => _min + new Vector2(x * Cell, y * Cell);

        /// <summary>
        /// Flood fill from the cell nearest the start; the result uses the same indexing as the
        /// grid.
        /// </summary>
        public bool[] Reachable(Vector2 start)
        {
            var seen = new bool[_free.Length];
            int sx = (int)MathF.Round((start.X - _min.X) / Cell), sy = (int)MathF.Round((start.Y - _min.Y) / Cell);
            Assert.True(sx >= 0 && sy >= 0 && sx < _w && sy < _h && _free[sy * _w + sx], "the truck's start is blocked");
            var queue = new Queue<int>();
            queue.Enqueue(sy * _w + sx);
            // Cells are marked when queued, not when taken out, so none enters the queue twice.
            seen[sy * _w + sx] = true;
            while (queue.Count > 0)
            {
                int i = queue.Dequeue();
                int x = i % _w, y = i / _w;
                for (int d = 0; d < 4; d++)
                {
                    // Directions 0 and 1 step along x, 2 and 3 along y. Without diagonal steps, a
                    // gap passable only corner to corner counts as closed.
                    int nx = x + (d == 0 ? 1 : d == 1 ? -1 : 0), ny = y + (d == 2 ? 1 : d == 3 ? -1 : 0);
                    // Must come before the index is formed, or a step off the end of a row would
                    // land in the next one.
                    if (nx < 0 || ny < 0 || nx >= _w || ny >= _h) continue;
                    int n = ny * _w + nx;
                    if (seen[n] || !_free[n]) continue;
                    seen[n] = true;
                    queue.Enqueue(n);
                }
            }
            return seen;
        }

        /// <summary>
        /// Range is measured in a straight line from cell centres, ignoring obstacles between, and
        /// a cell exactly at the range counts.
        /// </summary>
        public bool AnyWithin(bool[] reached, Vector2 target, float range)
        {
            for (int i = 0; i < reached.Length; i++)
                if (reached[i] && Vector2.Distance(At(i % _w, i / _w), target) <= range) return true;
            return false;
        }
    }
}
