using System.Diagnostics;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// The simulation without a window: frames of exactly 1/60 s run back to back, as fast as the
/// machine allows, until --frames is reached, the bot's run of levels is over, or a stop is asked for
/// (<see cref="StopSignal"/>). A replay's frames have the recorded lengths and end with the recording.
/// </summary>
internal sealed class HeadlessHost(Engine engine, Options o, BotDriver? bot, FrameTape? tape, StopSignal stop, TextWriter stdout)
{
    public const float FrameSeconds = 1f / 60f;

    public int Run()
    {
        var stats = new FrameStats(o.Frames ?? 1024);
        long frames = 0;
        var sw = new Stopwatch();
        double gameStart = engine.Clock.Time;
        var wall = Stopwatch.StartNew();
        while (!stop.Requested && (o.Frames == null || frames < o.Frames) && bot?.Done != true)
        {
            sw.Restart();
            float dt = FrameSeconds;
            if (tape?.GivesInput != true) bot?.Drive(engine, dt);
            if (tape != null && !tape.BeforeFrame(engine, ref dt)) break;
            engine.RunFrame(dt);
            tape?.AfterFrame(engine);
            engine.Input.ClearFrameEvents();
            frames++;
            if (o.Frames != null) stats.Add(sw.Elapsed.TotalSeconds, 0);
        }
        wall.Stop();
        if (o.Verbose && o.Frames != null) stdout.WriteLine(stats.Summary("headless"));
        if (o.Verbose)
        {
            double game = engine.Clock.Time - gameStart, secs = wall.Elapsed.TotalSeconds;
            stdout.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"headless run: {frames} frames, {game:F1} s of game time in {secs:F3} s ({(secs > 0 ? game / secs : 0):F0}x real time)"));
        }
        if (o.Report != null && bot != null
            && !bot.WriteReport(o.Report, o.LevelsFrom, "dotnet run --project src/desktop -c Release -- " + string.Join(' ', Environment.GetCommandLineArgs().Skip(1)), stdout))
            return Launcher.ExitFailure;
        return Launcher.ExitOk;
    }
}
