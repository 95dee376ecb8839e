using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>
/// Plays a level through the harness as a player would, with the joystick and taps only: drives the
/// truck to points by steering towards them, waits while the crew works, and taps the final tree's
/// aim when it points inside (or outside) the level's window.
/// </summary>
public sealed class FinalePilot(GameHarness h)
{
    /// <summary>The harness played on.</summary>
    public GameHarness Harness { get; } = h;

    private static PlayerController Truck => PlayerController.Instance!;
    private static GameStat State => GameManager.Instance!.currentGameState;

    /// <summary>Steers towards a ground point until the truck is within <paramref name="near"/> of it; false on time-out.</summary>
    public bool DriveTo(float x, float z, float near = 1.2f, float maxSeconds = 40f, Func<bool>? stopWhen = null)
    {
        var target = new Vector2(x, z);
        bool reached = Harness.RunUntil(() =>
        {
            if (stopWhen != null && stopWhen()) return true;
            var p = Truck.Transform.Position;
            var d = target - new Vector2(p.X, p.Z);
            float dist = d.Length();
            if (dist < near) return true;
            // Full stick far off, easing down close in so the truck does not overshoot.
            var stick = d / dist * MathF.Min(1f, dist / 4f + 0.25f);
            Harness.SetJoystick(stick.X, stick.Y);
            return false;
        }, maxSeconds);
        Harness.SetJoystick(0f, 0f);
        return reached;
    }

    /// <summary>Holds still until the crew has no tree left to chop near the truck and everyone is seated.</summary>
    public bool WaitForCrew(float maxSeconds = 30f)
    {
        Harness.SetJoystick(0f, 0f);
        return Harness.RunUntil(() => CrewSeated() && !TreeInReach(), maxSeconds);
    }

    /// <summary>Every AI worker is on its seat.</summary>
    public static bool CrewSeated()
    {
        var ws = Truck.workers;
        for (int i = 0; i < ws.Count; i++)
            if (ws[i].workerState != WorkerState.DISABLE) return false;
        return true;
    }

    /// <summary>A seated worker with room would still be sent to a tree the truck sees.</summary>
    public static bool TreeInReach()
    {
        var truck = Truck;
        var ws = truck.workers;
        for (int i = 0; i < ws.Count; i++)
        {
            if (ws[i].isBagFull) continue;
            for (int d = 0; d < truck.detectedObjects.Count; d++)
                if (Vector3.Distance(ws[i].Transform.Position, truck.detectedObjects[d].Transform.Position) < truck.playerToTreeDistance)
                    return true;
        }
        return false;
    }

    /// <summary>The aim's current angle as the tap reads it, in (-180, 180].</summary>
    public static float AimAngle()
    {
        float a = GameManager.Instance!.AngleAimObject!.Transform.EulerAngles.Z;
        return a > 180f ? a - 360f : a;
    }

    /// <summary>Waits for the aim arrow, then taps when the aim's angle satisfies <paramref name="when"/>.</summary>
    public bool TapAimWhen(Func<float, bool> when, float maxSeconds = 60f)
    {
        var arrow = GameManager.Instance!.MainArrowObject!;
        if (!Harness.RunUntil(() => arrow.ActiveSelf && when(AimAngle()), maxSeconds)) return false;
        Harness.Tap();
        return true;
    }

    /// <summary>Plays from the start screen to the aimed final tree of the shipped level 1.</summary>
    public void PlayLevel1ToTheAim()
    {
        Harness.Step(2);
        Harness.Click("TapToPlayButton");
        Harness.RunFor(0.5f);
        float[] stops = [13f, 19f, 26f];
        foreach (var z in stops)
        {
            Check(DriveTo(0f, z), "drive to z " + z);
            Check(WaitForCrew(), "crew done at z " + z);
        }
        // The cabin stands to the right of the road: pull over beside it to sell.
        Check(DriveTo(2.2f, 33f), "drive to the cabin");
        Check(Harness.RunUntil(() => Truck.CarriedLogs == 0 && CrewSeated(), 30f), "unloaded at the cabin");
        float[] more = [41f, 47f, 52f];
        foreach (var z in more)
        {
            Check(DriveTo(0f, z), "drive to z " + z);
            Check(WaitForCrew(), "crew done at z " + z);
        }
        var tree = LevelDetails.Instance!.BigTree!.Position;
        Check(DriveTo(tree.X, tree.Z, near: 1.0f, stopWhen: () => State == GameStat.TREE), "drive to the final tree");
        Check(State == GameStat.TREE, "the truck stands at the final tree");
        Check(Harness.RunUntil(() => GameManager.Instance!.MainArrowObject!.ActiveSelf, 90f), "the final tree felled");
    }

    private void Check(bool ok, string what)
    {
        if (ok) return;
        var p = Truck.Transform.Position;
        throw new InvalidOperationException(
            $"pilot: {what} failed at t={Harness.Time:F1}, truck ({p.X:F1}, {p.Z:F1}), state {State}, carried {Truck.CarriedLogs}");
    }
}
