using System.Diagnostics;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// The simulation without a window: frames of exactly 1/60 s run back to back, as fast as the
/// machine allows, until --frames is reached, the bot's run of levels is over, or Ctrl+C is pressed.
/// </summary>
internal sealed class HeadlessHost(Engine engine, Options o, BotDriver? bot, TextWriter stdout)
{
    public const float FrameSeconds = 1f / 60f;

    public int Run()
    {
        bool stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop = true; };
        Console.CancelKeyPress += onCancel;
        var stats = new FrameStats(o.Frames ?? 1024);
        long frames = 0;
        var sw = new Stopwatch();
        try
        {
            while (!stop && (o.Frames == null || frames < o.Frames) && bot?.Done != true)
            {
                sw.Restart();
                bot?.Drive(engine, FrameSeconds);
                engine.RunFrame(FrameSeconds);
                engine.Input.ClearFrameEvents();
                frames++;
                if (o.Frames != null) stats.Add(sw.Elapsed.TotalSeconds, 0);
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        if (o.Verbose && o.Frames != null) stdout.WriteLine(stats.Summary("headless"));
        if (o.Report != null && bot != null
            && !bot.WriteReport(o.Report, o.LevelsFrom, "dotnet run --project src/desktop -c Release -- " + string.Join(' ', Environment.GetCommandLineArgs().Skip(1)), stdout))
            return Launcher.ExitFailure;
        return Launcher.ExitOk;
    }
}
