using System.Numerics;
using Raylib_cs;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Unit meshes for the solid shapes and a small lighting shader: one sun, a sky/ground ambient and
/// distance haze, enough for primitives to read as 3D. Created after the window opens.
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

    private readonly Mesh[] _meshes = new Mesh[5];
    private Material _material;
    private readonly int _sunLoc, _viewLoc, _hazeColorLoc, _hazeDensityLoc, _hazeMaxLoc;

    /// <summary>Sky colour, also the haze colour.</summary>
    public static readonly Vector3 Sky = new(0.62f, 0.80f, 0.93f);

    public ShapeKit()
    {
        _meshes[(int)Shape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)Shape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        _meshes[(int)Shape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 20);
        _meshes[(int)Shape.Sphere] = Raylib.GenMeshSphere(0.5f, 12, 18);
        // Capsules are drawn as a cylinder between two spheres.
        _meshes[(int)Shape.Capsule] = _meshes[(int)Shape.Cylinder];

        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _sunLoc = Raylib.GetShaderLocation(shader, "sunDir");
        _viewLoc = Raylib.GetShaderLocation(shader, "viewPos");
        _hazeColorLoc = Raylib.GetShaderLocation(shader, "hazeColor");
        _hazeDensityLoc = Raylib.GetShaderLocation(shader, "hazeDensity");
        _hazeMaxLoc = Raylib.GetShaderLocation(shader, "hazeMax");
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

    /// <summary>Draws a unit mesh of the shape with a game-world model matrix and a colour.</summary>
    public void Draw(Shape shape, in Matrix4x4 world, Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes[(int)shape], _material, Handedness.ModelMatrix(world));
        if (mirrored) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        for (int i = 0; i < (int)Shape.Capsule; i++) Raylib.UnloadMesh(_meshes[i]);
        Raylib.UnloadShader(_material.Shader);
    }
}
