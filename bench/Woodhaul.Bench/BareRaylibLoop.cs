using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Woodhaul.Desktop;
using Woodhaul.Platform;

namespace Woodhaul.Bench;

/// <summary>
/// The reference for the drawing figures: a window that clears the sky and draws a given number of
/// meshes a frame (boxes, spheres and cylinders in turn) with the game's own unit meshes and lit
/// material and its rule for the level of detail, spread over a wood-sized patch in front of the
/// camera, uncapped, and reports its frame
/// intervals as the program's --verbose does. A fractional count is met on average: the extra mesh
/// is drawn on that share of the frames.
/// </summary>
internal static class BareRaylibLoop
{
    private static readonly Shape[] Kinds = [Shape.Box, Shape.Sphere, Shape.Cylinder];

    public static int Run(double count, int width, int height, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare loop");
        Raylib.SetTargetFPS(0);
        var kit = new ShapeKit();
        var view = new ViewCamera(new Vector3(0f, 14f, -12f), new Vector3(0f, 0f, 8f), 45f);
        var cam = view.ToLibrary();
        var cull = new ViewCull(view, (float)width / height);
        int whole = (int)Math.Floor(count);
        double fraction = count - whole;
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(whole + 1)));
        var intervals = new List<double>(frames);
        var sw = new Stopwatch();
        double owed = 0;
        for (int f = 0; f < frames && !(bool)Raylib.WindowShouldClose(); f++)
        {
            owed += fraction;
            int n = whole;
            if (owed >= 1) { n++; owed -= 1; }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(158, 204, 237, 255));
            Raylib.BeginMode3D(cam);
            Rlgl.EnableBackfaceCulling();
            kit.BeginFrame(cam.Position, 0.00003f);
            for (int i = 0; i < n; i++)
            {
                float x = (i % side - side / 2f) * (24f / side);
                float z = (i / side) * (30f / side);
                var m = Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateRotationY(f * 0.01f + i) * Matrix4x4.CreateTranslation(x, 0.5f, z);
                // The game's rule for the level of detail, from the mesh's size on screen.
                int detail = ShapeKit.DetailFor(cull.PixelRadius(new Vector3(x, 0.5f, z), 0.7f, height));
                kit.Draw(Kinds[i % Kinds.Length], m, new Color((byte)(60 + i * 7 % 150), (byte)(120 + i * 13 % 120), (byte)60, (byte)255), detail);
            }
            kit.Flush();
            Raylib.EndMode3D();
            Raylib.DrawText("bare", 10, 10, 20, Color.Black);
            Raylib.EndDrawing();
            if (sw.IsRunning) intervals.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
        }
        kit.Dispose();
        Raylib.CloseWindow();
        var kept = intervals.Count > 20 ? intervals.GetRange(10, intervals.Count - 10) : intervals;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare loop: {intervals.Count} frames; frame interval median {Stats.Median(kept):F2} ms, p99 {Stats.Percentile(kept, 0.99):F2} ms, worst {Stats.Percentile(kept, 1.0):F2} ms"));
        return 0;
    }
}
