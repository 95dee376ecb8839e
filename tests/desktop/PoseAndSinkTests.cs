/*
 * Checks desktop pieces inside the test process, without starting the program: pose angles for
 * body parts, camera shake driven by haptics, the analytics file and the names of numbered
 * screenshots. The pose tests ask the static solver for a part at a chosen time and compare swing
 * angles. The shake test steps a camera through fixed 0.02 s frames, and the analytics tests write
 * into a temporary folder that a finally block removes even when an assertion fails. No state
 * passes from one test to another.
 */
using System.Numerics;
using Woodhaul.Desktop;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

public class PoseAndSinkTests
{
    [Fact]
    public void Walking_swings_the_legs_against_each_other_and_standing_does_not()
    {
        // A quarter of a stride in: the left leg forward (negative swing), the right one back.
        float t = 0.25f / (PoseSolver.StepRate);
        var left = PoseSolver.Solve(PosePart.LegL, "Walk", t, 1f, 1f);
        var right = PoseSolver.Solve(PosePart.LegR, "Walk", t, 1f, 1f);
        Assert.True(left.SwingDegrees < -20f);
        Assert.Equal(-left.SwingDegrees, right.SwingDegrees, 3);
        // The right arm goes with the left leg.
        Assert.True(PoseSolver.Solve(PosePart.ArmR, "Walk", t, 1f, 1f).SwingDegrees < 0f);
        // With the last argument at 0 the same clip and time give the default pose, so the clock
        // alone does not move the legs.
        Assert.Equal(default, PoseSolver.Solve(PosePart.LegL, "Walk", t, 1f, 0f));
    }

    [Fact]
    public void Chopping_raises_the_axe_overhead_then_strikes_forward_once_a_clip()
    {
        const float length = 1.2f;
        // Times are fractions of the clip: 0.45 is 0.54 s of 1.2 s and 0.65 is 0.78 s. The third
        // sample, 1.45 or 1.74 s, is one whole clip after the first, so equal angles show that the
        // motion repeats.
        var raised = PoseSolver.Solve(PosePart.Axe, "Cut", 0.45f * length, length, 0f);
        var strike = PoseSolver.Solve(PosePart.Axe, "Cut", 0.65f * length, length, 0f);
        var nextRaise = PoseSolver.Solve(PosePart.Axe, "Cut", 1.45f * length, length, 0f);
        Assert.Equal(PoseSolver.ChopRaise, raised.SwingDegrees, 2);
        Assert.Equal(PoseSolver.ChopStrike, strike.SwingDegrees, 2);
        Assert.Equal(raised.SwingDegrees, nextRaise.SwingDegrees, 2);
        // The whole result is compared, not just the angle, because the axe must stay in step with
        // the arm that swings it.
        Assert.Equal(raised, PoseSolver.Solve(PosePart.ArmR, "Cut", 0.45f * length, length, 0f));
        Assert.Equal(default, PoseSolver.Solve(PosePart.LegL, "Cut", 0.45f * length, length, 0f));
    }

    /// <summary>
    /// Matching is case-sensitive, and both an unknown name and null give None instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("legL", PosePart.LegL)]
    [InlineData("axe", PosePart.Axe)]
    [InlineData("Axe", PosePart.None)]
    [InlineData(null, PosePart.None)]
    public void Pose_part_names_are_exact(string? name, PosePart part) => Assert.Equal(part, PoseSolver.Parse(name));

    [Fact]
    public void A_light_shake_after_a_heavy_one_has_faded_is_light()
    {
        var engine = new Engine();
        engine.LoadScene(engine.AddScene("s", static s => s.CreateObject("Main Camera").AddComponent<CameraBrain>()));
        var brain = engine.ActiveScene!.FindFirst<CameraBrain>()!;
        var haptics = new DesktopHaptics(window: true, gamepad: static () => false);
        float Peak(int frames)
        {
            float peak = 0f;
            for (int i = 0; i < frames; i++)
            {
                haptics.Apply(brain, 0.02f);
                // Absolute values let a swing to the negative side count, so the peak is the
                // largest offset on one axis over the frames.
                var o = Vector3.Abs(brain.ShakeOffset);
                peak = MathF.Max(peak, MathF.Max(o.X, MathF.Max(o.Y, o.Z)));
            }
            return peak;
        }

        haptics.Play(HapticPattern.Heavy);
        Assert.InRange(Peak(6), 0.05f, 0.14f);
        // What is left of the heavy shake is about 0.03, so the light one (0.04) sets the strength.
        haptics.Play(HapticPattern.Light);
        // Nine frames are 0.18 s. The upper bound equals the light strength, so adding the heavy
        // remainder on top (0.03 + 0.04 = 0.07) would fail here.
        Assert.InRange(Peak(9), 0.001f, 0.04f);
        // The offset must end at exactly zero, or the camera would stay displaced after the shake.
        Assert.Equal(Vector3.Zero, brain.ShakeOffset);
    }

    [Fact]
    public void Analytics_events_append_json_lines_readable_by_the_user_only()
    {
        var dir = Directory.CreateTempSubdirectory("woodhaul-analytics-").FullName;
        try
        {
            var clock = new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);
            // A fixed clock makes the timestamp predictable, down to the three millisecond digits
            // in the expected line.
            var a = new JsonlAnalytics(dir, new MemoryLog(), () => clock);
            a.GameStarted();
            a.GameStarted();
            var lines = File.ReadAllLines(a.FilePath);
            Assert.Equal(2, lines.Length);
            Assert.Equal("{\"event\":\"game_started\",\"utc\":\"2025-03-04T05:06:07.000Z\"}", lines[0]);
            // Unix file modes cannot be read on Windows, so owner-only access is checked
            // elsewhere.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(a.FilePath));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void An_unwritable_analytics_file_warns_once_and_does_not_throw()
    {
        var dir = Directory.CreateTempSubdirectory("woodhaul-analytics-").FullName;
        try
        {
            // A folder where the file should be makes every append fail.
            Directory.CreateDirectory(Path.Combine(dir, JsonlAnalytics.FileName));
            var log = new MemoryLog();
            var a = new JsonlAnalytics(dir, log);
            a.GameStarted();
            a.GameStarted();
            // Both calls fail to append, yet exactly one matching warning may be logged; an
            // exception from either call would fail the test earlier.
            Assert.Single(log.Lines, l => l.StartsWith("warn: analytics not recorded", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The frame number is padded to five digits and goes before the extension; a path without an
    /// extension gets .png.
    /// </summary>
    [Theory]
    [InlineData("shot.png", 42, "shot-00042.png")]
    [InlineData("/tmp/a/b.png", 7, "/tmp/a/b-00007.png")]
    [InlineData("noext", 3, "noext-00003.png")]
    public void Numbered_screenshots_keep_folder_and_extension(string path, int frame, string expected) =>
        Assert.Equal(expected, WindowHost.Numbered(path, frame));
}
