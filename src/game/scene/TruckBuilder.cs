using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;
using static Woodhaul.Game.Content.ContentVectors;

namespace Woodhaul.Game;

/// <summary>
/// Builds the truck (body, heading object, model with its seats, crew parent, sensors, big-tree
/// detector, range ring and cabin arrow), the worker and log templates, the effect manager, and the
/// layer rules of the crew, the truck and broken pieces.
/// </summary>
public static class TruckBuilder
{
    /// <summary>The truck's physics layer.</summary>
    public const int TruckLayer = 8;
    /// <summary>How far the truck's model reaches ahead of its origin (the hood's front).</summary>
    public const float NoseReach = 2.9f;

    /// <summary>Builds the truck into the context.</summary>
    public static void Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var t = ctx.Content.Templates;
        var cfg = t.Truck;

        // The crew jumps on and off through the truck; broken pieces fly through crew and truck.
        scene.Physics.IgnoreLayerCollision(WorkerTemplates.CrewLayer, TruckLayer, true);
        scene.Physics.IgnoreLayerCollision(ItemPick.PieceLayer, WorkerTemplates.CrewLayer, true);
        scene.Physics.IgnoreLayerCollision(ItemPick.PieceLayer, TruckLayer, true);
        scene.Physics.IgnoreLayerCollision(ItemPick.PieceLayer, ItemPick.PieceLayer, true);

        var log = WorkerTemplates.Log(t.Workers);
        if (ctx.GameManager != null)
        {
            ctx.GameManager.PlayerWorkerPrefab = WorkerTemplates.AiWorker(t.Workers, log);
            ctx.GameManager.PlayerWorkerPrefabMain = WorkerTemplates.LeadWorker(t.Workers, log);
        }
        EffectTemplates.BuildManager(ctx);

        var root = scene.CreateObject("Truck");
        root.Layer = TruckLayer;
        var body = root.AddComponent<RigidBody>();
        body.Mass = cfg.Mass;
        body.Constraints = FrozenAxes.Rotation;
        body.IsKinematic = true;
        var hull = root.AddComponent<CapsuleCollider>();
        hull.Radius = cfg.BodyRadius;
        // An upright capsule turns with no one: the heading rotates, the body does not.
        hull.Height = 2f * cfg.BodyRadius + 0.2f;
        hull.Center = new Vector3(0f, hull.Height / 2f, 0f);

        // Added before the model's seats publisher, so the truck is registered when the model is enabled.
        var truck = root.AddComponent<PlayerController>();
        truck.joystick = ctx.Joystick;
        cfg.ApplyTo(truck);
        truck.rb = body;
        truck.TotalStackText = ctx.CarrierText;
        truck.TotalStackFill = ctx.CarrierFill;

        // The sale's running total, high over the truck so the coin pop-ups rise beneath it.
        var tallyObject = scene.CreateObject("SaleTotal", root.Transform);
        tallyObject.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);
        var tallyLabel = tallyObject.AddComponent<StyledText>();
        tallyLabel.WorldSpace = true;
        tallyLabel.FontSize = 150f;
        tallyLabel.Color = new Vector4(1f, 0.84f, 0.28f, 1f);
        tallyLabel.OutlineColor = new Vector4(0.22f, 0.12f, 0.05f, 0.95f);
        root.AddComponent<SaleTally>().Label = tallyLabel;
        root.AddComponent<TruckBump>().Truck = truck;

        var heading = scene.CreateObject("DirectionVector", root.Transform);
        heading.Layer = TruckLayer;
        truck.DirectionVector = heading.Transform;

        var model = scene.CreateObject("TruckModel", heading.Transform);
        model.Layer = TruckLayer;
        BuildModel(scene, model.Transform, cfg);
        var seats = new Transform[cfg.Seats.Count];
        for (int i = 0; i < seats.Length; i++)
            seats[i] = LookKit.Point(scene, "Seat" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), model.Transform, V3(cfg.Seats[i]));
        var details = model.AddComponent<TrukDetails>();
        details.TruckSeats = seats;
        details.GoTransfrom = seats;

        truck.WorkerTransform = LookKit.Point(scene, "Crew", heading.Transform, Vector3.Zero);
        truck.playertransform = LookKit.Point(scene, "LeadSpawn", model.Transform, V3(cfg.LeadSpawn));

        truck.sensor = Sensor(scene, root.Transform, "TreeSensor", cfg.TreeSensorRange, TagHandler.PickItemTag);
        truck.sensorCabin = Sensor(scene, root.Transform, "CabinSensor", cfg.CabinSensorRange, TagHandler.CabinTag);
        truck.sensorBigTree = Sensor(scene, root.Transform, "BigTreeSensor", cfg.TreeSensorRange, TagHandler.PickItemBigTag);

        var detector = scene.CreateObject("BigTreeDetector", heading.Transform);
        detector.Layer = TruckLayer;
        detector.Transform.LocalPosition = V3(cfg.BigTreeDetectorCenter);
        // A body of its own, carried along kinematically, keeps the trigger out of the truck's contacts.
        detector.AddComponent<RigidBody>().IsKinematic = true;
        var zone = detector.AddComponent<BoxCollider>();
        zone.Size = V3(cfg.BigTreeDetectorSize);
        zone.IsTrigger = true;
        detector.AddComponent<BigTreeDetector>();

        float ring = cfg.TreeSensorRange * 2f;
        truck.RangeSpriteTransform = LookKit.Part(scene, "RangeRing", root.Transform, new Vector3(0f, 0.04f, 0f), Shape.Ring,
            new Vector3(ring, 0.01f, ring - 0.25f), Color(cfg.RingColor)).Transform;

        var pointer = scene.CreateObject("MerchantPointer", root.Transform);
        pointer.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var arrow = pointer.AddComponent<Look>();
        arrow.Shape = Shape.Arrow;
        arrow.Size = new Vector3(0.9f, 0.02f, 1.4f);
        arrow.Offset = new Vector3(0f, 0f, cfg.BodyRadius + 1.6f);
        arrow.Color = Color(cfg.ArrowColor);
        truck.MerchantPointer = pointer.Transform;

        var follower = scene.FindFirst<CameraFollower>();
        if (follower != null) follower.target = root.Transform;

        ctx.Truck = truck;
    }

    private static ProximitySensor Sensor(Scene scene, Transform parent, string name, float range, string tag)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = TruckLayer;
        var s = o.AddComponent<ProximitySensor>();
        s.Range = range;
        s.TagFilter = tag;
        return s;
    }

    // A cab at the front, a low flatbed the crew stands on, six wheels.
    private static void BuildModel(Scene scene, Transform model, TruckConfig cfg)
    {
        var paint = Color(cfg.BodyColor);
        var bed = Color(cfg.BedColor);
        var dark = new Vector4(0.12f, 0.12f, 0.14f, 1f);
        var glass = new Vector4(0.55f, 0.8f, 0.95f, 1f);
        // The bed's length follows the crew (TruckBed); it starts at its shortest.
        var fit = model.SceneObject.AddComponent<TruckBed>();
        float bedMid = fit.Front - fit.MinLength / 2f;
        fit.Bed = LookKit.Part(scene, "Bed", model, new Vector3(0f, 0.2f, bedMid), Shape.Box, new Vector3(2.3f, 0.2f, fit.MinLength), bed).GetComponent<Look>();
        fit.RimLeft = LookKit.Part(scene, "BedRimL", model, new Vector3(-1.12f, 0.38f, bedMid), Shape.Box, new Vector3(0.08f, 0.18f, fit.MinLength), LookKit.Darker(bed)).GetComponent<Look>();
        fit.RimRight = LookKit.Part(scene, "BedRimR", model, new Vector3(1.12f, 0.38f, bedMid), Shape.Box, new Vector3(0.08f, 0.18f, fit.MinLength), LookKit.Darker(bed)).GetComponent<Look>();
        LookKit.Part(scene, "Cab", model, new Vector3(0f, 1.0f, 1.65f), Shape.Box, new Vector3(2.2f, 1.5f, 1.5f), paint);
        LookKit.Part(scene, "Hood", model, new Vector3(0f, 0.6f, 2.6f), Shape.Box, new Vector3(2.1f, 0.7f, 0.6f), LookKit.Darker(paint, 0.85f));
        LookKit.Part(scene, "Windshield", model, new Vector3(0f, 1.35f, 2.41f), Shape.Box, new Vector3(1.9f, 0.55f, 0.04f), glass);
        LookKit.Part(scene, "Roof", model, new Vector3(0f, 1.8f, 1.65f), Shape.Box, new Vector3(2.25f, 0.1f, 1.55f), LookKit.Darker(paint, 0.7f));
        // Three axles; the two under the bed move with its end (TruckBed.Fit places them).
        var axles = new List<Transform>[3];
        for (int i = 0; i < axles.Length; i++)
        {
            axles[i] = new List<Transform>();
            for (int side = -1; side <= 1; side += 2)
            {
                var w = LookKit.Part(scene, "Wheel", model, new Vector3(side * 1.18f, 0.32f, fit.FrontAxle), Shape.Cylinder,
                    new Vector3(0.64f, 0.3f, 0.64f), dark);
                w.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 90f);
                axles[i].Add(w.Transform);
            }
        }
        fit.MiddleWheels = axles[1].ToArray();
        fit.RearWheels = axles[2].ToArray();
        var mat = LookKit.Darker(bed, 0.62f);
        fit.Mats = new Look[cfg.Seats.Count];
        fit.SeatZ = new float[cfg.Seats.Count];
        for (int i = 0; i < cfg.Seats.Count; i++)
        {
            var s = V3(cfg.Seats[i]);
            fit.SeatZ[i] = s.Z;
            fit.Mats[i] = LookKit.Part(scene, "SeatMat", model, new Vector3(s.X, 0.31f, s.Z), Shape.Box, new Vector3(0.46f, 0.03f, 0.46f), mat).GetComponent<Look>()!;
        }
        fit.Fit(1);
    }
}
