using System.Numerics;
using Raylib_cs;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Unit meshes for the solid shapes and a small lighting shader: one sun, a sky/ground ambient and
/// distance haze, enough for primitives to read as 3D. Created after the window opens. Round shapes
/// come in three levels of detail: the software renderer pays for every triangle, and a sphere a
/// few pixels across looks the same with a tenth of them. The looks of a frame go into one vertex
/// buffer, moved into drawing space here, and reach the renderer as a few draws instead of one
/// each: the software renderer's cost per draw is what hundreds of small looks paid for.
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

    // The batch's vertices are in drawing space already and carry their look's colour.
    private const string BatchVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The light and haze both fragment shaders share: only where the colour comes from differs.
    private const string Shade = """
        uniform vec3 sunDir;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform float hazeDensity;
        uniform float hazeMax;
        out vec4 finalColor;
        vec4 shade(vec3 normal, vec3 world, vec4 colour)
        {
            vec3 n = normalize(normal);
            float sun = max(dot(n, sunDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = colour.rgb * (0.30 + 0.25 * sky + 0.62 * sun);
            float d = length(viewPos - world);
            float haze = 1.0 - exp(-hazeDensity * d * d);
            return vec4(mix(lit, hazeColor, clamp(haze, 0.0, hazeMax)), colour.a);
        }

        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;

        """ + Shade + """
        void main() { finalColor = shade(fragNormal, fragWorld, colDiffuse); }
        """;

    private const string BatchFragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragColor;

        """ + Shade + """
        void main() { finalColor = shade(fragNormal, fragWorld, fragColor); }
        """;

    // One draw's worth of vertices (16-bit indices reach 65,535); a frame that needs more draws again.
    private const int BatchVertices = 16384;
    private const int BatchIndices = BatchVertices * 6;

    /// <summary>Levels of detail: 0 is the finest.</summary>
    public const int Details = 3;
    // Rings and slices of a sphere, and sides of a cylinder or cone, at each level of detail.
    private static readonly (int rings, int slices)[] SphereSegments = [(12, 18), (8, 12), (5, 8)];
    private static readonly int[] RoundSides = [20, 12, 8];
    // On-screen radius in pixels at which a shape steps down to the next coarser level.
    private static readonly float[] DetailBelowPixels = [48f, 14f];

    private readonly Mesh[,] _meshes = new Mesh[5, Details];
    private readonly RoundMesh[,] _geometry = new RoundMesh[5, Details];
    private Material _material;
    private readonly Lighting _light;
    private Material _batchMaterial;
    private readonly Lighting _batchLight;
    private readonly MeshBatch _batch = new(BatchVertices, BatchIndices);
    private Mesh _batchMesh;

    private readonly record struct Lighting(int Sun, int View, int HazeColor, int HazeDensity, int HazeMax)
    {
        public static Lighting Of(Shader s) => new(Raylib.GetShaderLocation(s, "sunDir"), Raylib.GetShaderLocation(s, "viewPos"),
            Raylib.GetShaderLocation(s, "hazeColor"), Raylib.GetShaderLocation(s, "hazeDensity"), Raylib.GetShaderLocation(s, "hazeMax"));
    }

    /// <summary>Sky colour, also the haze colour.</summary>
    public static readonly Vector3 Sky = new(0.62f, 0.80f, 0.93f);

    public ShapeKit()
    {
        var box = Raylib.GenMeshCube(1f, 1f, 1f);
        var boxGeometry = Read(box);
        for (int d = 0; d < Details; d++)
        {
            _meshes[(int)Shape.Box, d] = box;
            _geometry[(int)Shape.Box, d] = boxGeometry;
            _geometry[(int)Shape.Cylinder, d] = RoundMesh.Cylinder(RoundSides[d]);
            _geometry[(int)Shape.Cone, d] = RoundMesh.Cone(RoundSides[d]);
            _geometry[(int)Shape.Sphere, d] = RoundMesh.Sphere(SphereSegments[d].rings, SphereSegments[d].slices);
            _meshes[(int)Shape.Cylinder, d] = Upload(_geometry[(int)Shape.Cylinder, d]);
            _meshes[(int)Shape.Cone, d] = Upload(_geometry[(int)Shape.Cone, d]);
            _meshes[(int)Shape.Sphere, d] = Upload(_geometry[(int)Shape.Sphere, d]);
            // Capsules are drawn as a cylinder between two spheres.
            _meshes[(int)Shape.Capsule, d] = _meshes[(int)Shape.Cylinder, d];
            _geometry[(int)Shape.Capsule, d] = _geometry[(int)Shape.Cylinder, d];
        }

        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _light = Lighting.Of(shader);

        var batchShader = Raylib.LoadShaderFromMemory(BatchVertexShader, BatchFragmentShader);
        _batchMaterial = Raylib.LoadMaterialDefault();
        _batchMaterial.Shader = batchShader;
        _batchLight = Lighting.Of(batchShader);
        // The buffers are made at full size once; the frame's data comes from the managed batch.
        _batchMesh = new Mesh(BatchVertices, BatchIndices / 3);
        _batchMesh.AllocVertices();
        _batchMesh.AllocNormals();
        _batchMesh.AllocColors();
        _batchMesh.AllocIndices();
        Raylib.UploadMesh(ref _batchMesh, true);
        Raylib.MemFree(_batchMesh.Vertices); _batchMesh.Vertices = null;
        Raylib.MemFree(_batchMesh.Normals); _batchMesh.Normals = null;
        Raylib.MemFree(_batchMesh.Colors); _batchMesh.Colors = null;
        // The index array stays: the library draws a mesh by its indices only while it has them.
    }

    // The library's unit cube as plain arrays, so the batch draws exactly its triangles.
    private static RoundMesh Read(Mesh mesh)
    {
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        var indices = new ushort[mesh.TriangleCount * 3];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = new Vector3(mesh.Vertices[3 * i], mesh.Vertices[3 * i + 1], mesh.Vertices[3 * i + 2]);
            normals[i] = new Vector3(mesh.Normals[3 * i], mesh.Normals[3 * i + 1], mesh.Normals[3 * i + 2]);
        }
        for (int i = 0; i < indices.Length; i++) indices[i] = mesh.Indices[i];
        return new RoundMesh(positions, normals, indices);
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
        Light(_material.Shader, _light, viewPos, hazeDensity);
        Light(_batchMaterial.Shader, _batchLight, viewPos, hazeDensity);
        Raylib.SetShaderValue(_batchMaterial.Shader, _batchLight.HazeMax, ObjectHazeMax, ShaderUniformDataType.Float);
        SetHazeMax(ObjectHazeMax);
    }

    private static void Light(Shader shader, in Lighting at, Vector3 viewPos, float hazeDensity)
    {
        var sun = Vector3.Normalize(Handedness.Point(new Vector3(0.45f, 0.85f, -0.35f)));
        Raylib.SetShaderValue(shader, at.Sun, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.View, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.HazeColor, Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.HazeDensity, hazeDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Most haze an object takes: the scene stays readable however far the camera pulls back.</summary>
    public const float ObjectHazeMax = 0.7f;

    /// <summary>Caps the haze of <see cref="DrawNow"/> (1 lets the far ground melt into the sky); batched looks keep <see cref="ObjectHazeMax"/>.</summary>
    public void SetHazeMax(float max) => Raylib.SetShaderValue(_material.Shader, _light.HazeMax, max, ShaderUniformDataType.Float);

    /// <summary>The level of detail for a shape whose bounding sphere is <paramref name="pixels"/> in radius on screen.</summary>
    public static int DetailFor(float pixels)
    {
        int d = 0;
        while (d < DetailBelowPixels.Length && pixels < DetailBelowPixels[d]) d++;
        return d;
    }

    /// <summary>
    /// Adds a unit mesh of the shape at a level of detail, with a game-world model matrix and a colour,
    /// to the frame's batch; <see cref="Flush"/> draws what was added, in the order it was added.
    /// </summary>
    public void Draw(Shape shape, in Matrix4x4 world, Color color, int detail = 0)
    {
        var g = _geometry[(int)shape, Math.Clamp(detail, 0, Details - 1)];
        if (!_batch.Fits(g)) Flush();
        _batch.Add(g, Handedness.DrawingMatrix(world), color.R, color.G, color.B, color.A);
    }

    /// <summary>Draws the looks added since the last flush (in one draw) and empties the batch.</summary>
    public void Flush()
    {
        if (_batch.IndexCount == 0) return;
        int vertices = _batch.VertexCount;
        fixed (float* p = _batch.Positions) Raylib.UpdateMeshBuffer(_batchMesh, Mesh.VboIdIndexVertices, p, vertices * 3 * sizeof(float), 0);
        fixed (float* n = _batch.Normals) Raylib.UpdateMeshBuffer(_batchMesh, Mesh.VboIdIndexNormals, n, vertices * 3 * sizeof(float), 0);
        fixed (byte* c = _batch.Colors) Raylib.UpdateMeshBuffer(_batchMesh, Mesh.VboIdIndexColors, c, vertices * 4, 0);
        fixed (ushort* i = _batch.Indices) Raylib.UpdateMeshBuffer(_batchMesh, Mesh.VboIdIndexIndices, i, _batch.IndexCount * sizeof(ushort), 0);
        var draw = _batchMesh;
        draw.TriangleCount = _batch.IndexCount / 3;
        Raylib.DrawMesh(draw, _batchMaterial, Matrix4x4.Identity);
        _batch.Clear();
    }

    /// <summary>Draws a unit mesh at once with its own draw, under the haze cap of <see cref="SetHazeMax"/>.</summary>
    public void DrawNow(Shape shape, in Matrix4x4 world, Color color, int detail = 0)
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
        Raylib.UnloadShader(_batchMaterial.Shader);
        Raylib.UnloadMesh(_batchMesh);
    }
}
