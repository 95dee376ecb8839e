using System.Numerics;
using Raylib_cs;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Unit meshes for the solid shapes and a small lighting shader: one sun, a sky/ground ambient and
/// distance haze, enough for primitives to read as 3D. Created after the window opens. Round shapes
/// come in three levels of detail: the software renderer pays for every triangle, and a sphere a
/// few pixels across looks the same with a tenth of them.
/// </summary>
internal sealed unsafe class ShapeKit : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform float hazeDensity;
        uniform float hazeMax;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, sunDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = colDiffuse.rgb * (0.30 + 0.25 * sky + 0.62 * sun);
            float d = length(viewPos - fragWorld);
            float haze = 1.0 - exp(-hazeDensity * d * d);
            finalColor = vec4(mix(lit, hazeColor, clamp(haze, 0.0, hazeMax)), colDiffuse.a);
        }
        """;

    /// <summary>Levels of detail: 0 is the finest.</summary>
    public const int Details = 3;
    // Rings and slices of a sphere, and sides of a cylinder or cone, at each level of detail.
    private static readonly (int rings, int slices)[] SphereSegments = [(12, 18), (8, 12), (5, 8)];
    private static readonly int[] RoundSides = [20, 12, 8];
    // On-screen radius in pixels at which a shape steps down to the next coarser level.
    private static readonly float[] DetailBelowPixels = [48f, 14f];

    private readonly Mesh[,] _meshes = new Mesh[5, Details];
    private Material _material;
    private readonly int _sunLoc, _viewLoc, _hazeColorLoc, _hazeDensityLoc, _hazeMaxLoc;

    /// <summary>Sky colour, also the haze colour.</summary>
    public static readonly Vector3 Sky = new(0.62f, 0.80f, 0.93f);

    public ShapeKit()
    {
        var box = Raylib.GenMeshCube(1f, 1f, 1f);
        for (int d = 0; d < Details; d++)
        {
            _meshes[(int)Shape.Box, d] = box;
            _meshes[(int)Shape.Cylinder, d] = Upload(RoundMesh.Cylinder(RoundSides[d]));
            _meshes[(int)Shape.Cone, d] = Upload(RoundMesh.Cone(RoundSides[d]));
            _meshes[(int)Shape.Sphere, d] = Upload(RoundMesh.Sphere(SphereSegments[d].rings, SphereSegments[d].slices));
            // Capsules are drawn as a cylinder between two spheres.
            _meshes[(int)Shape.Capsule, d] = _meshes[(int)Shape.Cylinder, d];
        }

        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _sunLoc = Raylib.GetShaderLocation(shader, "sunDir");
        _viewLoc = Raylib.GetShaderLocation(shader, "viewPos");
        _hazeColorLoc = Raylib.GetShaderLocation(shader, "hazeColor");
        _hazeDensityLoc = Raylib.GetShaderLocation(shader, "hazeDensity");
        _hazeMaxLoc = Raylib.GetShaderLocation(shader, "hazeMax");
    }

    private static Mesh Upload(RoundMesh m)
    {
        var mesh = new Mesh(m.Positions.Length, m.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (int i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            var n = m.Normals[i];
            mesh.Vertices[3 * i] = p.X; mesh.Vertices[3 * i + 1] = p.Y; mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = n.X; mesh.Normals[3 * i + 1] = n.Y; mesh.Normals[3 * i + 2] = n.Z;
        }
        for (int i = 0; i < m.Indices.Length; i++) mesh.Indices[i] = m.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Sets the per-frame lighting uniforms (drawing space).</summary>
    public void BeginFrame(Vector3 viewPos, float hazeDensity)
    {
        var sun = Vector3.Normalize(Handedness.Point(new Vector3(0.45f, 0.85f, -0.35f)));
        var shader = _material.Shader;
        Raylib.SetShaderValue(shader, _sunLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewLoc, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _hazeColorLoc, Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _hazeDensityLoc, hazeDensity, ShaderUniformDataType.Float);
        SetHazeMax(ObjectHazeMax);
    }

    /// <summary>Most haze an object takes: the scene stays readable however far the camera pulls back.</summary>
    public const float ObjectHazeMax = 0.7f;

    /// <summary>Caps the haze for the draws that follow (1 lets the far ground melt into the sky).</summary>
    public void SetHazeMax(float max) => Raylib.SetShaderValue(_material.Shader, _hazeMaxLoc, max, ShaderUniformDataType.Float);

    /// <summary>The level of detail for a shape whose bounding sphere is <paramref name="pixels"/> in radius on screen.</summary>
    public static int DetailFor(float pixels)
    {
        int d = 0;
        while (d < DetailBelowPixels.Length && pixels < DetailBelowPixels[d]) d++;
        return d;
    }

    /// <summary>Draws a unit mesh of the shape at a level of detail with a game-world model matrix and a colour.</summary>
    public void Draw(Shape shape, in Matrix4x4 world, Color color, int detail = 0)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes[(int)shape, Math.Clamp(detail, 0, Details - 1)], _material, Handedness.ModelMatrix(world));
        if (mirrored) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_meshes[(int)Shape.Box, 0]);
        for (int d = 0; d < Details; d++)
        {
            Raylib.UnloadMesh(_meshes[(int)Shape.Cylinder, d]);
            Raylib.UnloadMesh(_meshes[(int)Shape.Cone, d]);
            Raylib.UnloadMesh(_meshes[(int)Shape.Sphere, d]);
        }
        Raylib.UnloadShader(_material.Shader);
    }
}
