using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Woodhaul.Desktop.Tests;

/// <summary>
/// The real window under a virtual display, played by keys sent through the X server (xdotool), no
/// scripted input inside the program; at the end the mouse pauses by the screen's button and resumes.
/// </summary>
[Collection(KeyWindows.Name)]
public sealed class KeyboardWindowTests
{
    // Sent from inside the virtual display: waits for the window, then plays. Each key is held for
    // 60 ms so the game's frame sees it go down.
    private const string Player =
        """
        set -u
        dotnet "$1" --save-dir "$2" --frames 1800 >"$2/out.txt" 2>&1 &
        game=$!
        win=$(xdotool search --sync --name '^Woodhaul$' | head -n 1)
        xdotool windowfocus --sync "$win" 2>/dev/null || true
        press() { xdotool keydown "$1"; sleep 0.06; xdotool keyup "$1"; sleep "$2"; }
        sleep 3
        press space 1.5
        press Escape 0.6
        press Escape 0.4
        xdotool keydown d; sleep 2; xdotool keyup d; sleep 0.3
        press Escape 0.6
        press Down 0.3
        press space 0.6
        press Escape 0.6
        click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 0.8; }
        click 497 45
        click 270 295
        wait "$game"
        """;

    [XdotoolFact]
    public void Space_plays_D_steers_without_a_loot_box_and_the_pause_menu_switches_the_sound_off_by_keys()
    {
        string dir = Path.Combine(Path.GetTempPath(), "woodhaul-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", ProgramRun.XvfbScreen, "bash", "-c", Player, "player", ProgramRun.ProgramDll, dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(240_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the played run did not finish within 240 s");
            }
            string log = File.ReadAllText(Path.Combine(dir, "woodhaul.log"));
            string context = "log:\n" + log[Math.Max(0, log.Length - 3000)..] + "\nstderr:\n" + stderr.Result;

            // Space started play; the first pause (before any steering) and the second (after D) say where the truck was.
            Assert.Contains("Tap ToPlay", log);
            // Two pauses by Esc, then one by the screen's pause button, ended by a click on RESUME.
            var pauses = Lines(log, "paused in ");
            Assert.True(pauses.Count == 3, $"three pauses expected, saw {pauses.Count}\n{context}");
            foreach (var line in pauses)
            {
                Assert.Contains("paused in PLAYING", line);
                Assert.Contains("loot box closed", line);
            }
            float before = TruckX(pauses[0]), after = TruckX(pauses[1]);
            Assert.True(after - before > 1f, $"holding D for two seconds moved the truck from x {before} to {after}\n{context}");
            Assert.True(Lines(log, "resumed").Count == 3, "Esc resumed twice and the RESUME click once\n" + context);

            // In the pause menu Down went from RESUME to SOUND and Space switched it off: the save says so.
            using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json")));
            Assert.Equal(0, SavedInt(save.RootElement, "SoundSettingIndex"));
            Assert.Equal(1, SavedInt(save.RootElement, "MusicSettingIndex", 1));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static List<string> Lines(string log, string marker)
    {
        var found = new List<string>();
        foreach (var line in log.Split('\n'))
            if (line.Contains(marker, StringComparison.Ordinal)) found.Add(line);
        return found;
    }

    private static float TruckX(string pausedLine)
    {
        const string Marker = "truck at ";
        int i = pausedLine.IndexOf(Marker, StringComparison.Ordinal) + Marker.Length;
        int end = pausedLine.IndexOf(' ', i);
        return float.Parse(pausedLine[i..end], CultureInfo.InvariantCulture);
    }

    private static int SavedInt(JsonElement root, string key, int fallback = -1) =>
        root.TryGetProperty("ints", out var ints) && ints.TryGetProperty(key, out var v) ? v.GetInt32() : fallback;
}

/// <summary>
/// Tests that send keys through a virtual display run one at a time: two "xvfb-run -a" started at once
/// can race for the same display, and then one test's keys reach the other's window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KeyWindows
{
    public const string Name = "keys sent to a window";
}
