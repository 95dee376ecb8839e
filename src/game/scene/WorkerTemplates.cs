using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;
using static Woodhaul.Game.Content.ContentVectors;

namespace Woodhaul.Game;

/// <summary>
/// The object templates of the crew: the lead worker, an AI worker and the log they carry. Each
/// worker is a body on physics layer 2 (the crew walks through itself) with a capsule collider, an
/// animation controller with a looping "Walk" and a looping "Cut" whose "DoDamage" event is the hit,
/// the "Move" parameter, posed body parts, and a bag on its back.
/// </summary>
public static class WorkerTemplates
{
    /// <summary>The physics layer of the crew.</summary>
    public const int CrewLayer = 2;

    /// <summary>The layer of a worker's feet, which meet the ground and nothing else.</summary>
    public const int FeetLayer = 9;

    /// <summary>The log that stacks in a bag: a short brown cylinder lying across the back.</summary>
    public static ObjectTemplate Log(WorkerConfig cfg) => new("Log", scene =>
    {
        var root = scene.CreateObject("Log");
        var mesh = LookKit.Part(scene, "Wood", root.Transform, Vector3.Zero, Shape.Cylinder,
            new Vector3(cfg.Log.Diameter, cfg.Log.Length, cfg.Log.Diameter), Color(cfg.Log.Color));
        mesh.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 90f);
        return root;
    });

    /// <summary>An AI worker.</summary>
    public static ObjectTemplate AiWorker(WorkerConfig cfg, ObjectTemplate log) => new("Worker", scene =>
    {
        var root = Body(scene, "Worker", cfg, Color(cfg.WorkerColor), out var body, out var capsule, out var animator, out var bag);
        var worker = root.AddComponent<PlayerWorkerAI>();
        worker.rb = body;
        worker.myCollider = [capsule];
        worker.workerAnimator = animator;
        worker.bagSetting = Bag(cfg.Bag, log, bag);
        root.AddComponent<WorkerAnimatorHandlerAI>().myworker = worker;
        return root;
    });

    /// <summary>The lead worker: as an AI worker, with its own tree sensor and an axe trigger.</summary>
    public static ObjectTemplate LeadWorker(WorkerConfig cfg, ObjectTemplate log) => new("LeadWorker", scene =>
    {
        var root = Body(scene, "LeadWorker", cfg, Color(cfg.LeadColor), out var body, out var capsule, out var animator, out var bag);
        root.Tag = TagHandler.PlayerTag;
        var lead = root.AddComponent<PlayerWorker>();
        lead.rb = body;
        lead.myCollider = [capsule];
        lead.workerAnimator = animator;
        lead.bagSetting = Bag(cfg.Bag, log, bag);
        lead.minimumMovementForChop = cfg.MinimumMovementForChop;
        var sensor = root.AddComponent<ProximitySensor>();
        sensor.Range = cfg.LeadSensorRange;
        sensor.TagFilter = TagHandler.PickItemTag;
        lead.sensor = sensor;
        root.AddComponent<WorkerAnimatorHandler>().myworker = lead;

        // The axe's trigger sits where the blade lands in front of the lead worker.
        var axeHit = scene.CreateObject("AxeTrigger", root.Transform);
        axeHit.Layer = CrewLayer;
        axeHit.Transform.LocalPosition = new Vector3(0.25f, 0.9f, 0.55f);
        var trigger = axeHit.AddComponent<BoxCollider>();
        trigger.Size = V3(cfg.AxeTriggerSize);
        trigger.IsTrigger = true;
        axeHit.AddComponent<PlayerAxe>().player = lead;
        return root;
    });

    private static BagSettingClass Bag(BagSettingConfig c, ObjectTemplate log, Transform parent) => new()
    {
        About = c.About,
        ColumnCount = c.ColumnCount,
        Yoffset = c.Yoffset,
        Zoffset = c.Zoffset,
        StartingZPosition = c.StartingZPosition,
        StartingYPosition = c.StartingYPosition,
        BagCubePrefab = log,
        BagCubeParent = parent,
    };

    // Feet at the origin, facing +z. The renderer poses the parts from the controller's state.
    private static SceneObject Body(Scene scene, string name, WorkerConfig cfg, Vector4 shirt,
        out RigidBody body, out CapsuleCollider capsule, out AnimationController animator, out Transform bag)
    {
        var root = scene.CreateObject(name);
        root.Layer = CrewLayer;
        body = root.AddComponent<RigidBody>();
        body.Mass = cfg.Mass;
        body.Constraints = FrozenAxes.Rotation;
        body.IsKinematic = true;
        capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = cfg.Radius;
        capsule.Height = cfg.Height;
        capsule.Center = new Vector3(0f, cfg.Height / 2f, 0f);

        // The body's own colliders turn into triggers while the worker walks back to its seat; the
        // feet stay solid against the ground so the walk back does not sink into it.
        for (int layer = 0; layer < 32; layer++)
            if (layer != LevelBuilder.WorldLayer) scene.Physics.IgnoreLayerCollision(FeetLayer, layer, true);
        var feet = scene.CreateObject("Feet", root.Transform);
        feet.Layer = FeetLayer;
        var foot = feet.AddComponent<SphereCollider>();
        foot.Radius = cfg.Radius * 0.6f;
        foot.Center = new Vector3(0f, cfg.Radius * 0.6f, 0f);

        animator = root.AddComponent<AnimationController>();
        animator.AddState(new AnimationState(AnimationNames.Walk, cfg.WalkLength, loop: true));
        animator.AddState(new AnimationState(AnimationNames.Cut, cfg.CutLength, loop: true)).AddEvent(cfg.CutHitAt, AnimationNames.DoDamage);
        animator.SetFloat(AnimationNames.Move, 0f);

        float s = cfg.Height / 1.5f;
        var skin = Color(cfg.SkinColor);
        var legs = Color(cfg.LegColor);
        var t = root.Transform;
        LookKit.Part(scene, "LegL", t, new Vector3(-0.1f, 0.275f, 0f) * s, Shape.Box, new Vector3(0.14f, 0.55f, 0.16f) * s, legs, posePart: "legL");
        LookKit.Part(scene, "LegR", t, new Vector3(0.1f, 0.275f, 0f) * s, Shape.Box, new Vector3(0.14f, 0.55f, 0.16f) * s, legs, posePart: "legR");
        LookKit.Part(scene, "Body", t, new Vector3(0f, 0.82f, 0f) * s, Shape.Box, new Vector3(0.44f, 0.55f, 0.26f) * s, shirt, posePart: "body");
        LookKit.Part(scene, "Head", t, new Vector3(0f, 1.26f, 0f) * s, Shape.Sphere, new Vector3(0.3f, 0.3f, 0.3f) * s, skin, posePart: "head");
        LookKit.Part(scene, "ArmL", t, new Vector3(-0.29f, 0.83f, 0f) * s, Shape.Box, new Vector3(0.12f, 0.5f, 0.12f) * s, shirt, posePart: "armL");
        LookKit.Part(scene, "ArmR", t, new Vector3(0.29f, 0.83f, 0f) * s, Shape.Box, new Vector3(0.12f, 0.5f, 0.12f) * s, shirt, posePart: "armR");
        LookKit.Part(scene, "Axe", t, new Vector3(0.29f, 0.6f, 0.22f) * s, Shape.Box, new Vector3(0.06f, 0.06f, 0.6f) * s, new Vector4(0.5f, 0.32f, 0.15f, 1f), posePart: "axe");
        LookKit.Part(scene, "AxeBlade", t, new Vector3(0.29f, 0.6f, 0.5f) * s, Shape.Box, new Vector3(0.05f, 0.2f, 0.12f) * s, new Vector4(0.75f, 0.78f, 0.82f, 1f), posePart: "axe");
        var pack = LookKit.Part(scene, "Bag", t, V3(cfg.Bag.BagPosition), Shape.Box, new Vector3(0.36f, 0.12f, 0.08f) * s, new Vector4(0.35f, 0.25f, 0.15f, 1f));
        bag = pack.Transform;
        return root;
    }
}
