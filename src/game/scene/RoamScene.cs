using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;
using static Woodhaul.Game.StandaloneSceneParts;

namespace Woodhaul.Game;

/// <summary>
/// Free roam in a wood: two characters on foot side by side. The joystick steers both; the orange
/// walker (<see cref="Player"/>) moves only while the pointer is held, so keys or a gamepad steer
/// the blue runner (<see cref="CrowdPlayerController"/>) alone. The runner's deflection picks the
/// close, walking or running view through the camera animator, and the tree spawner rides under
/// the camera with its four view-corner posts.
/// </summary>
public static class RoamScene
{
    /// <summary>Number of trees scattered over the ground.</summary>
    public const int TreeCount = 90;
    /// <summary>Half the side of the square ground.</summary>
    public const float GroundHalfSize = 45f;

    private static readonly Vector4 Bark = new(0.45f, 0.3f, 0.18f, 1f);
    private static readonly Vector4 Leaves = new(0.2f, 0.55f, 0.25f, 1f);
    private static readonly Vector4 DarkLeaves = new(0.13f, 0.42f, 0.2f, 1f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene, GameContent content)
    {
        _ = content;
        SolidBox(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(GroundHalfSize * 2f, 1f, GroundHalfSize * 2f), new Vector4(0.42f, 0.62f, 0.3f, 1f));
        ScatterTrees(scene);

        var joystick = scene.CreateObject("Joystick").AddComponent<Joystick>();

        var walker = Character(scene, "Walker", new Vector3(-1f, 1f, 0f), new Vector4(1f, 0.55f, 0.15f, 1f));
        var cc = walker.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 2f;
        var player = walker.AddComponent<Player>();
        player.joystick = joystick;
        player.speed = 4f;
        player.RotationSpeed = 8f;

        var runner = Character(scene, "Runner", new Vector3(1f, 1f, 0f), new Vector4(0.2f, 0.45f, 1f, 1f));
        var body = runner.AddComponent<RigidBody>();
        body.Mass = 70f;
        body.Constraints = FrozenAxes.Rotation;
        body.IsKinematic = true;
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        var crowd = runner.AddComponent<CrowdPlayerController>();
        crowd.joystick = joystick;
        crowd.speed = 6f;
        crowd.RotationSpeed = 8f;
        crowd.rb = body;
        scene.CreateObject("CrowdSystem").AddComponent<CrowdSystem>();

        var brain = BuildCameras(scene, runner.Transform);

        var spawner = SpawnerBuilder.Build(scene, brain, 0f);
        // Here the corners mark the patch of ground the walking view sees ahead of the camera.
        var fov = spawner.currentFOVTree!;
        CornerPost(fov.TopLeft!, new Vector3(-5f, 0f, 26f));
        CornerPost(fov.TopRight!, new Vector3(5f, 0f, 26f));
        CornerPost(fov.BottomLeft!, new Vector3(-3f, 0f, 8f));
        CornerPost(fov.BottomRight!, new Vector3(3f, 0f, 8f));

        TitleCanvas(scene, "Free Roam", "Drag to steer both  -  keys steer the blue runner");
    }

    private static CameraBrain BuildCameras(Scene scene, Transform target)
    {
        var rig = scene.CreateObject("CameraRig");
        var states = rig.AddComponent<AnimationController>();
        // The first state added is where the controller starts.
        states.AddState(new AnimationState(AnimationNames.Stop, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.Walk, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.Run, 1f, loop: true));
        var animator = rig.AddComponent<CameraAnimator>();
        animator.camAnimator = states;

        var brain = MainCamera(scene);
        brain.StateDriver = states;
        brain.BlendTime = 0.8f;
        brain.MapState(AnimationNames.Stop, View(scene, "CM Stop", target, new Vector3(0f, 9f, -13f), 45f));
        brain.MapState(AnimationNames.Walk, View(scene, "CM Walk", target, new Vector3(0f, 12f, -16f), 50f));
        brain.MapState(AnimationNames.Run, View(scene, "CM Run", target, new Vector3(0f, 16f, -20f), 55f));
        return brain;
    }

    private static VirtualCamera View(Scene scene, string name, Transform target, Vector3 offset, float fov)
    {
        var cam = scene.CreateObject(name).AddComponent<VirtualCamera>();
        cam.Follow = target;
        cam.LookAt = target;
        cam.FollowOffset = offset;
        cam.TrackedObjectOffset = new Vector3(0f, 1f, 0f);
        cam.FieldOfView = fov;
        return cam;
    }

    // The object's origin is the capsule's centre; the nose shows the heading.
    private static SceneObject Character(Scene scene, string name, Vector3 position, Vector4 color)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        AddLook(o, Shape.Capsule, new Vector3(0.8f, 2f, 0.8f), color);
        var nose = scene.CreateObject(name + "Nose", o.Transform);
        nose.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.4f);
        AddLook(nose, Shape.Box, new Vector3(0.3f, 0.2f, 0.3f), new Vector4(0.95f, 0.95f, 0.9f, 1f));
        return o;
    }

    private static void ScatterTrees(Scene scene)
    {
        var random = new GameRandom(scene.Engine.Random.Seed);
        float reach = GroundHalfSize - 2f;
        for (int placed = 0; placed < TreeCount;)
        {
            var at = new Vector3(random.Range(-reach, reach), 0f, random.Range(-reach, reach));
            // Keep a clearing round the start.
            if (new Vector2(at.X, at.Z).Length() < 8f) continue;
            Tree(scene, "Tree" + placed, at, random.Range(0.8f, 1.5f), random.Value() < 0.5f ? Leaves : DarkLeaves);
            placed++;
        }
    }

    private static void Tree(Scene scene, string name, Vector3 at, float scale, Vector4 crown)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(scale);
        AddLook(o, Shape.Cylinder, new Vector3(0.5f, 2f, 0.5f), Bark, new Vector3(0f, 1f, 0f));
        AddLook(o, Shape.Cone, new Vector3(2.4f, 3.2f, 2.4f), crown, new Vector3(0f, 3.4f, 0f));
        var trunk = o.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.3f;
        trunk.Height = 2f;
        trunk.Center = new Vector3(0f, 1f, 0f);
    }

    private static void CornerPost(Transform corner, Vector3 local)
    {
        corner.LocalPosition = local;
        AddLook(corner.SceneObject, Shape.Cylinder, new Vector3(0.15f, 1.6f, 0.15f), new Vector4(0.95f, 0.95f, 0.95f, 1f), new Vector3(0f, 0.8f, 0f));
        AddLook(corner.SceneObject, Shape.Box, new Vector3(0.6f, 0.35f, 0.05f), new Vector4(0.95f, 0.3f, 0.25f, 1f), new Vector3(0.3f, 1.45f, 0f));
    }
}
