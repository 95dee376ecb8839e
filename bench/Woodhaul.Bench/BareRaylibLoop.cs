using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Woodhaul.Bench;

/// <summary>
/// The reference for the drawing figures: a window that clears the sky and draws a given number of
/// lit meshes (the renderer's own kinds: boxes, spheres, cylinders) spread over a wood-sized patch in
/// front of the camera, uncapped, and reports its frame intervals as the program's --verbose does.
/// </summary>
internal static class BareRaylibLoop
{
    public static unsafe int Run(int count, int width, int height, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare loop");
        Raylib.SetTargetFPS(0);
        Mesh[] meshes = [Raylib.GenMeshCube(1f, 1f, 1f), Raylib.GenMeshSphere(0.5f, 12, 18), Raylib.GenMeshCylinder(0.5f, 1f, 20)];
        var material = Raylib.LoadMaterialDefault();
        var cam = new Camera3D(new Vector3(0f, 14f, -12f), new Vector3(0f, 0f, 8f), Vector3.UnitY, 45f, CameraProjection.Perspective);
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        var intervals = new List<double>(frames);
        var sw = new Stopwatch();
        for (int f = 0; f < frames && !(bool)Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(150, 200, 235, 255));
            Raylib.BeginMode3D(cam);
            for (int i = 0; i < count; i++)
            {
                float x = (i % side - side / 2f) * (24f / side);
                float z = (i / side) * (30f / side);
                var m = Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateRotationY(f * 0.01f + i) * Matrix4x4.CreateTranslation(x, 0.5f, z);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(60 + i * 7 % 150), (byte)(120 + i * 13 % 120), (byte)60, (byte)255);
                Raylib.DrawMesh(meshes[i % 3], material, Matrix4x4.Transpose(m));
            }
            Raylib.EndMode3D();
            Raylib.DrawText("bare", 10, 10, 20, Color.Black);
            Raylib.EndDrawing();
            if (sw.IsRunning) intervals.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
        }
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.CloseWindow();
        var kept = intervals.Count > 20 ? intervals.GetRange(10, intervals.Count - 10) : intervals;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare loop: {intervals.Count} frames; frame interval median {Stats.Median(kept):F2} ms, p99 {Stats.Percentile(kept, 0.99):F2} ms, worst {Stats.Percentile(kept, 1.0):F2} ms"));
        return 0;
    }
}
