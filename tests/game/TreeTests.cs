/*
 * Follows a tree from its starting health through hits, flying pieces, logs and felling, then
 * checks the fading of crowns and the validation of level data. In TreeTests, Scene prepares a
 * bare level and Tree adds a tree and runs one frame, so its health is settled before a hit. Hits
 * are made by calling DoDamage or DoDamagePlayer with a worker's transform; logs, falls and
 * shrinking pieces need time, so the tests run the harness before they look. The truck and the
 * managers are reached statically, so a scene has to be built first. The content tests mostly call
 * Validate without any scene.
 */
using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;
using static Woodhaul.Game.Tests.LoopTestKit;

namespace Woodhaul.Game.Tests;

public sealed class TreeTests
{
    /// <summary>
    /// Leaving health out uses a default level setting, so that a tree keeps the health it was
    /// given. The large capacity keeps the bags from refusing logs that a test wants to count.
    /// </summary>
    private static GameHarness Scene(TreeLevelSetting? health = null, int capacity = 500)
    {
        var h = Bare(crew: 2);
        LevelManager.Instance!.CurrentLevelTreeHealth = health ?? new TreeLevelSetting();
        WorkerManager.Instance!.StaclStartAmount = capacity;
        return h;
    }

    private static ItemPick Tree(GameHarness h, string tier, int health, int pieces = 0, Vector3? at = null)
    {
        var t = AddTree(h, at ?? new Vector3(30f, 0f, 30f), tier, health, pieces);
        // The level's share of the health is added during this frame; a hit before it would work
        // on unsettled values.
        h.Step();
        return t;
    }

    /// <summary>
    /// An unknown tier falls back to the T1 value, 10 + 3 = 13. The big tree flag wins over the
    /// tier: a T2 tree with it gets 10 + 100 = 110, not 30.
    /// </summary>
    [Theory]
    [InlineData("T1", false, 13)]
    [InlineData("T2", false, 30)]
    [InlineData("T3", false, 40)]
    [InlineData("T9", false, 13)]
    [InlineData("T2", true, 110)]
    public void Starting_health_is_the_trees_own_plus_the_levels_value_for_its_tier(string tier, bool big, int expected)
    {
        var h = Scene(new TreeLevelSetting { T1Health = 3, T2Health = 20, T3Health = 30, BigTreeHealth = 100 });
        var tree = AddTree(h, new Vector3(30f, 0f, 30f), "T1", 10);
        // The tree is made as T1 and changed before its first frame, which shows that tier and
        // flag are read when that frame runs.
        tree.About = tier;
        tree.isBigTree = big;
        h.Step();
        Assert.Equal(expected, tree.health);
        Assert.Equal(expected, tree.StartHealth);
    }

    /// <summary>
    /// The result can lie below the exact share: 5 of 30 on 12 pieces is exactly 2, yet 1 is due.
    /// The numbers fit a share cut to whole percent, here 16, which gives 1.92 and is cut again to
    /// 1. A start health of 0 yields 0 instead of a failed division.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 12, 1)]
    [InlineData(5, 30, 11, 1)]
    [InlineData(5, 30, 6, 0)]
    [InlineData(15, 30, 12, 6)]
    [InlineData(29, 30, 10, 9)]
    [InlineData(5, 0, 12, 0)]
    public void Pieces_due_are_the_hits_share_of_the_start_health_times_the_pieces_left(int damage, int start, int left, int due)
    {
        Assert.Equal(due, ItemPick.PiecesDue(damage, start, left));
    }

    // The flying piece standing in for a crown part: at the part's place when it broke off.
    private static SceneObject PieceAt(GameHarness h, Vector3 at)
    {
        var all = new List<Fragments>();
        h.Scene.FindAll(all);
        // Single throws unless exactly one active piece is this close, so call it right after the
        // hit, before a frame moves the piece.
        return all.Single(f => f.SceneObject.Name == "Piece" && f.SceneObject.ActiveInHierarchy
            && Vector3.Distance(f.Transform.Position, at) < 0.05f).SceneObject;
    }

    [Fact]
    public void Hits_break_pieces_off_the_front_onto_layer_eleven_and_they_fly_into_the_worker()
    {
        var h = Scene();
        var tree = Tree(h, "T3", 30, pieces: 12);
        var w = Truck.workers[0];
        // The pool's count is taken before the first hit, so that the end of the test can prove
        // the piece went back.
        int pooled = h.Scene.PooledCount(TreeTemplates.Piece);
        // The part, its place and its look are noted before the hit, because the hit removes it
        // from the front of the list.
        var first = tree.parts[0];
        var second = tree.parts[1];
        var at = first.Position;
        var look = first.SceneObject.GetComponent<Look>()!;
        tree.DoDamage(5, w.Transform);
        Assert.Equal(11, tree.parts.Count);
        Assert.Same(second, tree.parts[0]);
        // A piece from the pool takes the part's place, looks and branch; the part itself goes.
        var piece = PieceAt(h, at);
        Assert.Equal(ItemPick.PieceLayer, piece.Layer);
        Assert.Equal(look.Size, piece.GetComponent<Look>()!.Size);
        Assert.Equal(look.Color, piece.GetComponent<Look>()!.Color);
        Assert.Equal(first.Children[0].LocalRotation, piece.Transform.Children[0].LocalRotation);
        Assert.True(piece.GetComponent<RigidBody>()!.Enabled);
        Assert.True(piece.GetComponent<MeshCollider>()!.Enabled);
        Assert.NotNull(piece.GetComponent<Fragments>());
        // The replaced part leaves the list at once but is destroyed only when a frame has run.
        h.Step();
        Assert.True(first.SceneObject.IsDestroyed);
        tree.DoDamage(5, w.Transform);
        Assert.Equal(10, tree.parts.Count);

        // After about two seconds the piece stops being a physics body and shrinks; half a second
        // later it is inactive and back in the pool.
        h.RunFor(2.1f);
        Assert.False(piece.GetComponent<RigidBody>()!.Enabled);
        Assert.True(piece.Transform.LocalScale.X < 1f);
        h.RunFor(0.5f);
        Assert.False(piece.ActiveInHierarchy);
        Assert.Equal(pooled, h.Scene.PooledCount(TreeTemplates.Piece));
    }

    [Fact]
    public void A_piece_back_from_the_pool_comes_back_clean_with_no_pose_speed_parent_tween_or_contact_left_from_its_last_flight()
    {
        var h = Scene();
        var tree = Tree(h, "T3", 30, pieces: 12);
        var w = Truck.workers[0];
        var at = tree.parts[0].Position;
        tree.DoDamage(5, w.Transform);
        var piece = PieceAt(h, at);
        h.RunFor(1f);
        // In its last use: on the ground, pushed, then cut off mid-shrink by its return to the pool.
        var body = piece.GetComponent<RigidBody>()!;
        // This speed is planted as a leftover: if the pool returned the piece uncleaned, the
        // sideways check after the next hit could find it.
        body.Velocity = new Vector3(4f, 0f, 0f);
        h.RunFor(1.1f);
        Assert.True(piece.Transform.LocalScale.X < 1f);
        h.RunFor(0.5f);
        Assert.False(piece.ActiveInHierarchy);

        // The pool hands out the last one back first: the next hit's piece is the same object.
        var part = tree.parts[0];
        // Place, size and branch are again read before the hit takes the part away; they are what
        // the reused piece has to match.
        var next = part.Position;
        var size = part.SceneObject.GetComponent<Look>()!.Size;
        var branch = part.Children[0];
        tree.DoDamage(5, w.Transform);
        var again = PieceAt(h, next);
        Assert.Same(piece, again);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(part.Rotation, again.Transform.Rotation);
        Assert.Equal(part.LossyScale, again.Transform.LocalScale);
        Assert.Equal(size, again.GetComponent<Look>()!.Size);
        Assert.Equal(branch.LocalPosition, again.Transform.Children[0].LocalPosition);
        Assert.Equal(branch.LocalRotation, again.Transform.Children[0].LocalRotation);
        // Only this use's push: none of the last use's speed, and it falls as a new piece would.
        var v = body.Velocity;
        // The variable body still serves, since the piece is the same object. Sideways speed may
        // be at most a tenth of the force multiplier, with 1e-3 for rounding.
        Assert.True(MathF.Abs(v.X) <= 0.1f * GameManager.Instance!.ForceMultiplier + 1e-3f, $"{v}");
        Assert.True(body.Enabled);
        h.RunFor(0.1f);
        Assert.True(body.Velocity.Y < v.Y, "gravity acts on it again");
        // No tween of the last flight goes on shrinking or moving it.
        h.RunFor(0.4f);
        Assert.Equal(part.LossyScale, again.Transform.LocalScale);
        Assert.True(again.Transform.Position.Y < next.Y, "it falls from the crown");
    }

    [Fact]
    public void The_logs_of_all_hits_add_up_to_the_starting_health_the_killing_hit_giving_what_was_left()
    {
        var h = Scene();
        var tree = Tree(h, "T2", 30, pieces: 9);
        var w = Truck.workers[0];
        int hits = 0;
        // Health 30 falls by 7 four times to 2, and the fifth hit gives only those 2: 4 * 7 + 2 =
        // 30 logs. No frame runs inside the loop, which is why the bag is still empty right after
        // it.
        while (!tree.Collected)
        {
            tree.DoDamage(7, w.Transform);
            hits++;
        }
        Assert.Equal(5, hits);
        Assert.True(tree.CutFall);
        Assert.Empty(w.BagCubeObjects);
        h.RunFor(1.35f);
        Assert.Equal(30, w.BagCubeObjects.Count);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    public void A_hit_of_at_least_the_health_fells_the_tree_at_once(int damage)
    {
        var h = Scene();
        var tree = Tree(h, "T1", 10, pieces: 6);
        var w = Truck.workers[0];
        w.Target = tree.Transform;
        // With 12 damage on 10 health the tree still yields 10 logs. The felling hit breaks off no
        // pieces, and it clears the worker's target so that he does not stay on a felled tree.
        tree.DoDamage(damage, w.Transform);
        Assert.Equal(6, tree.parts.Count);
        Assert.True(tree.Collected && tree.CutFall);
        Assert.Null(w.Target);
        Assert.NotNull(tree.treeParent!.SceneObject.GetComponent<RigidBody>());
        h.Step();
        Assert.Null(tree.GetComponent<CapsuleCollider>());
        h.RunFor(1.35f);
        Assert.Equal(10, w.BagCubeObjects.Count);
        // The falling part under treeParent goes first; the tree object itself outlives it and is
        // gone half a second later.
        h.RunFor(1.3f);
        Assert.True(tree.treeParent.SceneObject.IsDestroyed);
        Assert.False(tree.SceneObject.IsDestroyed);
        h.RunFor(0.5f);
        Assert.True(tree.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_tree_without_pieces_still_shakes_hands_over_logs_and_vibrates_for_an_ai_hit_only()
    {
        var h = Scene();
        var tree = Tree(h, "T1", 20);
        var lead = Truck.workerMain!;
        var ai = Truck.workers[0];
        // Building the scene may already have caused haptics, so the checks count from this
        // number.
        int haptics = LightHaptics(h);
        tree.DoDamage(2, ai.Transform);
        Assert.Equal(haptics + 1, LightHaptics(h));
        // With no pieces to fly, the one running tween is the shake.
        Assert.Equal(1, h.Engine.Tweens.Count);
        tree.DoDamagePlayer(2, lead.Transform);
        Assert.Equal(haptics + 1, LightHaptics(h));
        h.RunFor(1.35f);
        Assert.Equal(2, ai.BagCubeObjects.Count);
        Assert.Equal(2, lead.BagCubeObjects.Count);
    }

    [Fact]
    public void A_hit_on_level_one_shakes_the_tree_and_hits_in_a_row_leave_it_where_it_stood()
    {
        var h = Shipped();
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelIndex);
        var trees = new List<ItemPick>();
        h.Scene.FindAll(trees);
        // The test makes four hits of 1, so the tree needs more than 4 health to stay standing
        // throughout.
        var tree = trees.First(t => !t.isFallDown && t.health > 4);
        var rest = tree.Transform.LocalPosition;
        var ai = Truck.workers[0];

        tree.DoDamage(1, ai.Transform);
        float widest = 0f;
        // The small margin keeps rounding in the summed time from adding a frame.
        for (double end = h.Time + 0.15; h.Time < end - 1e-6;)
        {
            h.Step();
            widest = MathF.Max(widest, Vector3.Distance(tree.Transform.LocalPosition, rest));
        }
        Assert.True(widest > 0.0075f, $"the tree moved at most {widest}");

        // Hits four frames apart can land while the tree is still displaced. A shake that took
        // that position as its resting place would leave the tree shifted, and the exact
        // comparison below would show it.
        for (int hit = 0; hit < 3; hit++) { tree.DoDamage(1, ai.Transform); h.Step(4); }
        h.RunFor(0.2f);
        Assert.Equal(rest, tree.Transform.LocalPosition);
    }

    [Fact]
    public void The_final_trees_last_hit_yields_no_logs_and_hands_over_to_the_aim_arrow()
    {
        var h = Scene();
        SetState(GameStat.TREE);
        var big = LevelDetails.Instance!.BigTree!.SceneObject.GetComponent<ItemPick>()!;
        var w = Truck.workers[0];
        Assert.Equal(big.health.ToString(System.Globalization.CultureInfo.InvariantCulture), big.helthText!.Value);
        int start = big.health;
        big.DoDamage(4, w.Transform);
        Assert.Equal((start - 4) / (float)start, big.helthSliderImage!.FillAmount, 4);
        // This hit takes exactly what is left. It empties and hides the health bar but does not
        // start the usual fall: the state moves to FALL, and the trunk gets no rigid body.
        big.DoDamage(big.health, w.Transform);
        Assert.Equal("0", big.helthText.Value);
        Assert.Equal(0f, big.helthSliderImage.FillAmount);
        Assert.False(big.helthSliderImage.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(big.CutFall);
        Assert.Null(big.treeParent!.SceneObject.GetComponent<RigidBody>());
        Assert.Equal(GameStat.FALL, GameManager.Instance!.currentGameState);
        h.RunFor(4f);
        // Only the 4 logs of the first hit arrive, even after four seconds.
        Assert.Equal(4, w.BagCubeObjects.Count);
        Assert.False(big.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Only_the_final_tree_ever_changes_a_label()
    {
        var h = Scene();
        var tree = Tree(h, "T1", 10);
        var label = h.Scene.CreateObject("Label").AddComponent<StyledText>();
        label.Value = "kept";
        // An ordinary tree is given a label on purpose; neither the hit of 3 nor the felling one
        // may write to it.
        tree.helthText = label;
        tree.DoDamage(3, Truck.workers[0].Transform);
        tree.DoDamage(30, Truck.workers[0].Transform);
        Assert.Equal("kept", label.Value);
    }

    /// <summary>
    /// Entering acts only from PLAYING and leaving only from TREE, and only for the tag PickBig.
    /// START and FALL stay as they are, so the detector cannot undo the aiming phase.
    /// </summary>
    [Theory]
    [InlineData(GameStat.PLAYING, true, "PickBig", GameStat.TREE)]
    [InlineData(GameStat.START, true, "PickBig", GameStat.START)]
    [InlineData(GameStat.FALL, true, "PickBig", GameStat.FALL)]
    [InlineData(GameStat.PLAYING, true, "PickItem", GameStat.PLAYING)]
    [InlineData(GameStat.TREE, false, "PickBig", GameStat.PLAYING)]
    [InlineData(GameStat.FALL, false, "PickBig", GameStat.FALL)]
    [InlineData(GameStat.TREE, false, "PickItem", GameStat.TREE)]
    public void The_big_tree_detector_moves_only_between_playing_and_tree(GameStat before, bool enters, string tag, GameStat after)
    {
        var h = Bare();
        var detector = h.Component<BigTreeDetector>();
        var other = h.Scene.CreateObject("Visitor");
        other.Tag = tag;
        var collider = other.AddComponent<BoxCollider>();
        SetState(before);
        if (enters) Enter(detector, collider); else Exit(detector, collider);
        Assert.Equal(after, GameManager.Instance!.currentGameState);
        // Leaving logs the bare name whatever the tag, while entering logs only for a big tree and
        // adds a suffix.
        if (!enters) Assert.Contains("Visitor", h.Log.Lines);
        else if (tag == "PickBig") Assert.Contains("Visitor Bigtrees", h.Log.Lines);
        else Assert.DoesNotContain(h.Log.Lines, l => l.StartsWith("Visitor", StringComparison.Ordinal));
    }

    [Fact]
    public void Driving_up_to_the_final_tree_enters_the_big_tree_phase()
    {
        var h = Bare();
        var big = LevelDetails.Instance!.BigTree!;
        // The truck starts 8 units before the tree, outside the detector, so that the state
        // changes through real driving in and backing out.
        Truck.Transform.Position = big.Position + new Vector3(0f, 0f, -8f);
        SetState(GameStat.PLAYING);
        h.SetJoystick(0f, 1f);
        Assert.True(h.RunUntil(() => GameManager.Instance!.currentGameState == GameStat.TREE, 3f));
        h.SetJoystick(0f, -1f);
        Assert.True(h.RunUntil(() => GameManager.Instance!.currentGameState == GameStat.PLAYING, 3f));
    }
}

/// <summary>
/// Moves a real tree onto the camera's line to the truck and reads the opacity of one crown part.
/// The game runs for 30 frames after each move, which leaves time for the fade.
/// </summary>
public sealed class CanopyFadeTests
{
    [Theory]
    [InlineData(0.5f, true, 25f)]   // across the line from the camera to the truck
    [InlineData(0.95f, true, 25f)]  // close in front of the truck
    [InlineData(1.6f, false, 25f)]  // beyond the truck: it hides nothing
    [InlineData(0.5f, true, 150f)]  // taken far from every sight line, it still comes back
    public void A_crown_between_the_camera_and_the_truck_fades_while_it_is_there_and_comes_back(float along, bool fades, float away)
    {
        var h = Bare(edit: c => c.Levels[0].Trees.Add(new TreePlacement { Tier = "T3", Position = [30f, 0f, 30f], Health = 50 }));
        SetState(GameStat.PLAYING);
        h.Step(5);
        var all = new List<ItemPick>();
        h.Scene.FindAll(all);
        var tree = all.First(t => !t.isBigTree);
        var leaves = tree.parts[0].SceneObject.GetComponent<Look>()!;
        // The middle of the crown is the mean of its parts' positions; the tree's own origin would
        // not do, as the leaves are what hides the truck.
        var crown = Vector3.Zero;
        foreach (var p in tree.parts) crown += p.Position;
        crown /= tree.parts.Count;
        var eye = h.Scene.FindWithTag("MainCamera")!.GetComponent<CameraBrain>()!.Position;
        var look = Truck.Transform.Position + new Vector3(0f, 1f, 0f);
        // Stand the tree so its crown's middle lies on the line (or beyond its end).
        tree.Transform.Position += eye + (look - eye) * along - crown;
        h.Step(30);
        Assert.Equal(fades, leaves.Color.W < 0.5f);

        tree.Transform.Position += new Vector3(away, 0f, 0f);
        h.Step(30);
        // The opacity has to be back at exactly 1, not merely close to it.
        Assert.Equal(1f, leaves.Color.W);
    }
}

/// <summary>
/// Checks that level and template validation names the faulty JSON path, and that the shipped
/// content passes and builds.
/// </summary>
public sealed class LoopContentTests
{
    [Fact]
    public void An_unknown_tier_is_refused_with_its_json_path()
    {
        var layout = LoopTestKit.BareLevel();
        // Only the fourth tree is wrong, so the path must carry the zero-based index 3, and the
        // valid trees must add no fault.
        for (int i = 0; i < 4; i++) layout.Trees.Add(new TreePlacement { Tier = i == 3 ? "T9" : "T1" });
        var v = new ContentValidator("levels/99.json");
        layout.Validate(v);
        var fault = Assert.Single(v.Faults);
        Assert.Equal("$.trees[3].tier", fault.path);
        Assert.Contains("T9", fault.fault, StringComparison.Ordinal);
    }

    // The bare level's gap runs from z 152 to 155, between the final tree (150) and the finish (170).
    [Theory]
    [InlineData("none", "$.gap", "missing")]
    [InlineData("kind", "$.gap.kind", "river")]
    [InlineData("width", "$.gap.width", "greater than 0")]
    [InlineData("outside", "$.gap", "within the ground")]
    [InlineData("short trunk", "$.pipeEndPoint", "far bank")]
    [InlineData("tree beyond", "$.trees[0].position", "near bank")]
    [InlineData("cabin beyond", "$.cabin.position", "near bank")]
    [InlineData("home before", "$.finish.homeColliders[0].center", "far bank")]
    public void A_gap_that_does_not_split_the_level_between_play_and_finish_is_refused(string fault, string path, string says)
    {
        var layout = LoopTestKit.BareLevel();
        // Each case breaks one thing in a valid layout. For example, a trunk ending at 154 stops
        // inside the gap, short of the far bank at 155, and a tree at 160 stands beyond it.
        switch (fault)
        {
            case "none": layout.Gap = null; break;
            case "kind": layout.Gap!.Kind = "lava"; break;
            case "width": layout.Gap!.Width = 0f; break;
            case "outside": layout.Gap!.Near = 199f; break;
            case "short trunk": layout.PipeEndPoint = [0f, 0f, 154f]; break;
            case "tree beyond": layout.Trees.Add(new TreePlacement { Position = [3f, 0f, 160f] }); break;
            case "cabin beyond": layout.Cabin.Position = [8f, 0f, 153f]; break;
            case "home before": layout.Finish.HomeColliders[0].Center = [0f, 1f, 140f]; break;
        }
        var v = new ContentValidator("levels/99.json");
        layout.Validate(v);
        Assert.Contains(v.Faults, f => f.path == path && f.fault.Contains(says, StringComparison.Ordinal));
    }

    [Fact]
    public void The_bare_level_with_its_gap_passes()
    {
        // This is the baseline for the cases above: since the untouched layout has no faults,
        // theirs come from the change they make.
        var v = new ContentValidator("levels/99.json");
        LoopTestKit.BareLevel().Validate(v);
        Assert.Empty(v.Faults);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-2, true)]
    [InlineData(1, false)]
    public void A_bag_needs_at_least_one_column(int columns, bool refused)
    {
        // The shipped templates are read and one value is changed, so the total of one or zero
        // faults also shows that the rest of the file passes.
        var t = ContentLoader.Read(GameHarness.ContentDirectory, ContentLoader.TemplatesFile, ContentJsonContext.Default.TemplatesConfig, static (c, v) => c.Validate(v));
        t.Workers.Bag.ColumnCount = columns;
        var v = new ContentValidator("templates.json");
        t.Validate(v);
        Assert.Equal(refused, v.Faults.Any(f => f.path == "$.workers.bag.ColumnCount"));
        Assert.Equal(refused ? 1 : 0, v.Faults.Count);
    }

    [Fact]
    public void The_shipped_levels_and_templates_load_and_every_level_builds()
    {
        var content = ContentLoader.Load(GameHarness.ContentDirectory);
        Assert.True(content.Levels.Count >= 3);
        Assert.True(content.Templates.Truck.Seats.Count >= 7);
        var h = new GameHarness(content: content);
        var catalogue = LevelManager.Instance!.AllLevels;
        Assert.Equal(content.Levels.Count, catalogue.Length);
        for (int i = 0; i < catalogue.Length; i++)
        {
            var level = h.Scene.Instantiate(catalogue[i].LevelPrefab!);
            Assert.NotNull(level.GetComponent<LevelDetails>());
            // Each level is removed at once, so the next one is not built on top of it.
            h.Scene.DestroyNow(level);
        }
    }
}
