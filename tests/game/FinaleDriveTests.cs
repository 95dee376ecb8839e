/*
 * Checks the timed crossing that follows a successful fall of the final tree, run frame by frame
 * in the headless harness. StartDrive stores a crew size, builds the harness, forces the TREECUT
 * state and starts the truck's auto-move directly, so no felling or aiming is played. It returns a
 * Drive, whose helpers the tests poll while stepping time. The tests then compare arrival times,
 * final places, the truck's parking spot and the opening of the finish home. Game objects are
 * reached through static instances, so a harness must exist before any of them is read.
 */
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The finale drive across the trunk on the shipped level 1, with crews of different sizes.</summary>
public sealed class FinaleDriveTests
{
    private const float Frame = GameHarness.Frame;

    private sealed class Drive
    {
        /// <summary>
        /// Times in the tests are differences between this harness's clock and Began, which is read
        /// once AutoMoveStart turns true, not when the sequence is started.
        /// </summary>
        public required GameHarness H;
        public required PlayerController Truck;
        public required Vector3 Start;
        public required Vector3 End;
        public double Began;

        /// <summary>The lead worker first, then the AI workers in list order.</summary>
        public List<Transform> Crew()
        {
            var crew = new List<Transform> { Truck.workerMain!.Transform };
            foreach (var w in Truck.workers) crew.Add(w.Transform);
            return crew;
        }

        /// <summary>
        /// Uses the same numbering as Crew(): 0 is the lead and i is workers[i - 1], so one index
        /// serves both the positions and the arrival flags.
        /// </summary>
        public bool Arrived(int member) => member == 0
            ? Truck.workerMain!.isplayerReachedDestination
            : Truck.workers[member - 1].isplayerReachedDestination;

        /// <summary>
        /// Counts log lines because a start leaves no other trace here; several arrivals can each
        /// write one.
        /// </summary>
        public int FinishStarts() => H.Log.Lines.Count(l => l == "AllPlayer getFinalPosition");

        public bool HomeOpen() => LevelDetails.Instance!.FinishHomeCollider.All(c => c.Enabled);
    }

    // The trunk already down (TREECUT), the drive started on the final tree's component as the win branch does.
    private static Drive StartDrive(int crew)
    {
        var store = new MemoryStore();
        // The stored count includes the lead, so a crew of 4 gives 3 AI workers.
        store.SetInt("WorkerCount", crew);
        var h = new GameHarness(store);
        h.Step(2);
        GameManager.Instance!.currentGameState = GameStat.TREECUT;
        var truck = PlayerController.Instance!;
        Assert.Equal(crew - 1, truck.workers.Count);
        var fall = TreeFallDown.Instance!;
        var d = new Drive { H = h, Truck = truck, Start = fall.pipeStartPoint!.Position, End = fall.pipeEndPoint!.Position };
        // The sensor is checked with no step in between, so the sequence must switch it off as
        // soon as it starts.
        fall.StartSequence(truck.StartAutoMove(d.Start, d.End));
        Assert.False(truck.sensor!.Enabled);
        Assert.True(h.RunUntil(() => truck.AutoMoveStart, 1f));
        d.Began = h.Time;
        Assert.Equal(crew, truck.totalPlayerCount);
        return d;
    }

    [Fact]
    public void A_crew_of_four_crosses_on_the_timeline_and_the_finish_home_opens_after_the_last_walk()
    {
        var d = StartDrive(4);
        var crew = d.Crew();
        // Without a parent, the walkers' positions are their own and do not follow the truck's.
        Assert.All(crew, m => Assert.Null(m.Parent));
        Assert.All(d.Truck.workers, w => Assert.True(w.rb!.IsKinematic));

        // Zero means not yet arrived; the clock is read after a step, so a real arrival is above
        // zero.
        var arrivals = new double[crew.Count];
        double countZero = -1, homeOpen = -1;
        double onBridge = -1;
        while (d.H.Time - d.Began < 10f)
        {
            d.H.Step();
            double t = d.H.Time - d.Began;
            for (int i = 0; i < crew.Count; i++)
                if (arrivals[i] == 0 && d.Arrived(i)) arrivals[i] = t;
            if (countZero < 0 && d.Truck.totalPlayerCount == 0) countZero = t;
            if (homeOpen < 0 && d.HomeOpen()) homeOpen = t;
            // Half-way over the trunk the lead walks at the bridge height.
            if (onBridge < 0 && t >= 3.5f)
            {
                onBridge = t;
                Assert.Equal(d.End.Y + PlayerController.BridgeHeight, crew[0].Position.Y, 0.001f);
            }
        }

        // lead 0 s, AI workers 0.6, 0.9, 1.2 s later; each takes 2 + 3 + 2 s
        double[] expected = [7.0, 7.6, 7.9, 8.2];
        for (int i = 0; i < crew.Count; i++) Assert.InRange(arrivals[i], expected[i] - 2 * Frame, expected[i] + 2 * Frame);
        // The count runs out when the last walker leaves the trunk, not at its final place: 1.2 +
        // 2 + 3 = 6.2 s, ahead of the lead's arrival at 7.0 s.
        Assert.InRange(countZero, 6.2 - 2 * Frame, 6.2 + 2 * Frame);
        // Two seconds after the first arrival: 7.0 + 2 = 9.0 s, by which time the last walker, due
        // at 8.2 s, is in place.
        Assert.InRange(homeOpen, 9.0 - 2 * Frame, 9.0 + 3 * Frame);
        Assert.Equal(d.End, d.Truck.Transform.Position);
        Assert.Contains("start point reached", d.H.Log.Lines);
        Assert.Contains("end point reached", d.H.Log.Lines);
        // Every arrival finds the count at zero here, so each starts the finish home.
        Assert.Equal(4, d.FinishStarts());
    }

    [Fact]
    public void The_truck_rides_on_the_trunk_and_parks_on_the_ground_beside_the_crews_line_away_from_the_home()
    {
        var d = StartDrive(4);
        var look = d.Truck.DirectionVector!;
        d.H.RunFor(3.5f);
        Assert.Equal(PlayerController.BridgeHeight, look.Position.Y - d.End.Y, 0.01f);
        Assert.Equal(1f, Vector3.Dot(look.Forward, Vector3.Normalize(d.End - d.Start)), 0.01f);

        // Brings the total to 10 s, past the whole sequence. The truck's root then sits exactly on
        // the end point, while DirectionVector stands off to the side.
        d.H.RunFor(6.5f);
        Assert.Equal(d.End, d.Truck.Transform.Position);
        Assert.Equal(d.End.Y, look.Position.Y, 0.01f);
        // Half the truck's width, a worker's radius and room between: the line along z stays clear.
        float across = look.Position.X - d.End.X;
        Assert.True(MathF.Abs(across) >= 2f, $"parked {across} from the line");
        var home = LevelDetails.Instance!.FinishHomeCollider[0].Transform.Position;
        Assert.True(MathF.Sign(across) != MathF.Sign(home.X - d.End.X), "parked on the home's side");
        Assert.True(look.Position.Z - 2.7f > GapFar(d), "parked wholly beyond the gap");
    }

    private static float GapFar(Drive d) => d.H.Content.Levels[1].Gap!.Far;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_final_places_lie_on_one_line_along_z_at_the_end_points_height_plus_0_4(int size)
    {
        var d = StartDrive(size);
        var crew = d.Crew();
        // With a crew of 8 the last worker sets off at 0.6 + 6 × 0.3 = 2.4 s and arrives near 9.4
        // s, inside the limit.
        Assert.True(d.H.RunUntil(() => Enumerable.Range(0, crew.Count).All(d.Arrived), 15f));

        var zs = new List<float>();
        foreach (var m in crew)
        {
            Assert.Equal(d.End.X, m.Position.X, 0.001f);
            Assert.Equal(d.End.Y + 0.4f, m.Position.Y, 0.001f);
            zs.Add(m.Position.Z - d.End.Z);
        }
        // The first across (the lead) stands farthest, the last 1.5 behind the end point, 0.5 apart.
        var expected = Enumerable.Range(1, size).Select(k => 1.0f + 0.5f * k).Reverse().ToList();
        // For a crew of 4 the offsets are 3.0, 2.5, 2.0, 1.5 in crew order; for a crew of 1, just
        // 1.5.
        Assert.Equal(expected, zs, (a, b) => MathF.Abs(a - b) < 0.001f);
        Assert.Contains($"FinalPos:({d.End.X:F2}, {d.End.Y + 0.4f:F2}, {d.End.Z + 1.5f:F2})", d.H.Log.Lines);
        Assert.All(d.Truck.workers, w => Assert.Equal(0f, w.workerAnimator!.GetFloat("Move")));
    }

    [Fact]
    public void A_crew_of_one_stops_1_5_behind_the_end_point_and_opens_the_finish_home_once()
    {
        var d = StartDrive(1);
        var lead = d.Truck.workerMain!;
        Assert.True(d.H.RunUntil(() => lead.isplayerReachedDestination, 8f));
        Assert.True(Vector3.Distance(d.End + new Vector3(0f, 0.4f, 1.5f), lead.Transform.Position) < 0.001f);
        Assert.Equal(1, d.FinishStarts());
        Assert.False(d.HomeOpen());
        d.H.RunFor(2f + 2 * Frame);
        Assert.True(d.HomeOpen());
        d.H.RunFor(3f);
        Assert.Equal(1, d.FinishStarts());
    }

    [Fact]
    public void With_six_AI_workers_the_lead_arrives_while_the_last_is_still_on_the_trunk_and_starts_nothing()
    {
        var d = StartDrive(7);
        var lead = d.Truck.workerMain!;
        Assert.True(d.H.RunUntil(() => lead.isplayerReachedDestination, 8f));
        // The sixth AI worker starts at 0.6 + 5 × 0.3 = 2.1 s and leaves the trunk at 7.1 s, just
        // after the lead arrives at 7.0 s.
        Assert.True(d.Truck.totalPlayerCount > 0);
        Assert.Equal(0, d.FinishStarts());
        Assert.DoesNotContain("AllPlayer getFinalPosition", d.H.Log.Lines);

        Assert.True(d.H.RunUntil(() => Enumerable.Range(0, 7).All(d.Arrived), 5f));
        // The six AI workers arrive from 7.6 s on, after the count reached zero, so each logs a
        // start and only the lead does not.
        Assert.Equal(6, d.FinishStarts());
        // The home opens two seconds after the first start, and the later starts change nothing.
        Assert.False(d.HomeOpen());
        d.H.RunFor(2.5f);
        Assert.True(d.HomeOpen());
    }
}
