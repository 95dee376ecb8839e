using System.Collections;
using System.Globalization;
using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The truck: steering in the physics step, the crew build and seating, the carrier counter, the
/// dispatch to trees, the cabin arrow and the unloading at the cabin, and the finale drive.
/// </summary>
/// <remarks>
/// The steering turns <see cref="DirectionVector"/>, not the truck's own transform, and moves the
/// body along its forward axis. The crew build reads <see cref="WorkerManager.WorkerCount"/> at the
/// first frame; the shop (which runs its first frame earlier by its execution order) has copied the
/// stored crew size into it by then.
/// </remarks>
public sealed partial class PlayerController : Component
{
    /// <summary>The registered truck.</summary>
    public static PlayerController? Instance;

    /// <summary>Steering input; the workers read its direction too.</summary>
    public Joystick? joystick;
    /// <summary>Not read.</summary>
    public CharacterController? cc;
    /// <summary>Speed factor: velocity = heading × speed × input magnitude.</summary>
    [Tuning(0, 1000)] public float speed;
    /// <summary>Heading interpolation rate, per second.</summary>
    [Tuning(0, 1000)] public float RotationSpeed;
    /// <summary>The truck's body (taken from the truck's object at the first frame when empty).</summary>
    public RigidBody? rb;
    /// <summary>The seats.</summary>
    public Transform[] GoTransfrom = Array.Empty<Transform>();
    /// <summary>Tree sensor.</summary>
    public ProximitySensor? sensor;
    /// <summary>Cabin sensor.</summary>
    public ProximitySensor? sensorCabin;
    /// <summary>Not read.</summary>
    public ProximitySensor? sensorBigTree;
    /// <summary>The lead worker.</summary>
    public PlayerWorker? workerMain;
    /// <summary>The AI workers in seating order.</summary>
    public List<PlayerWorkerAI> workers = new();
    /// <summary>Parent of the seated crew.</summary>
    public Transform? WorkerTransform;
    /// <summary>Carrier counter text.</summary>
    public StyledText? TotalStackText;
    /// <summary>Carrier fill bar.</summary>
    public Image? TotalStackFill;
    /// <summary>The cabin where logs are sold.</summary>
    public Transform? MerchantTransform;
    /// <summary>The arrow that points at the cabin.</summary>
    public Transform? MerchantPointer;
    /// <summary>The ring that shows the tree sensor's range.</summary>
    public Transform? RangeSpriteTransform;
    /// <summary>The heading object turned by the steering.</summary>
    public Transform? DirectionVector;
    /// <summary>Dispatch radius, measured from each worker.</summary>
    [Tuning(0, 1000)] public float playerToTreeDistance = 5.0f;
    /// <summary>Spawn point of the lead worker.</summary>
    public Transform? playertransform;
    /// <summary>A crew member's walk to the trunk's start point, seconds.</summary>
    public float OnStartBrigeMoveTime = 2.0f;
    /// <summary>A crew member's walk across the trunk, seconds.</summary>
    public float OnBrigeMoveTime = 3.0f;
    /// <summary>A crew member's walk to its final place, seconds; also the finish-home delay.</summary>
    public float OnEndBrigeMoveTime = 2.0f;
    /// <summary>The truck's drive from the start point to the end point, seconds.</summary>
    public float OnEndBrigeMainPlayerMoveTime = 3.0f;
    /// <summary>Not read.</summary>
    public AnimationController? coinAnimatorWin;
    /// <summary>Trees reported by the tree sensor at its last read.</summary>
    public List<SceneObject> detectedObjects = new();
    /// <summary>Cabins reported by the cabin sensor at its last read.</summary>
    public List<SceneObject> cabinObjects = new();
    /// <summary>Not read.</summary>
    public List<SceneObject> BigTreeObjects = new();
    private Vector3 input;
    /// <summary>Point the truck backs up to while <see cref="AutoMoveBack"/> is set.</summary>
    public Transform? TargetPosition;
    /// <summary>True once the finale drive has taken over; steering stops for good.</summary>
    public bool AutoMoveStart;
    /// <summary>Set by the aim-arrow sequence for its first 0.2 s.</summary>
    public bool AutoMoveBack;
    /// <summary>Crew members that have not yet reached the end of the bridge.</summary>
    public int totalPlayerCount;

    /// <summary>Joystick magnitude from which the camera takes its running view.</summary>
    public const float RunThreshold = 0.5f;

    /// <summary>The steering input of the last physics step.</summary>
    public Vector3 SteeringInput => input;

    private static GameStat State => GameManager.Instance.IsLive() ? GameManager.Instance.currentGameState : GameStat.START;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        rb ??= GetComponent<RigidBody>();
        for (int i = 0; i < workers.Count; i++)
            if (workers[i].IsLive()) Scene.Destroy(workers[i].SceneObject);
        workers.Clear();

        var gm = GameManager.Instance;
        if (gm.IsLive() && gm.PlayerWorkerPrefabMain != null && playertransform != null)
        {
            var lead = Scene.Instantiate(gm.PlayerWorkerPrefabMain, playertransform.Position, Quaternion.Identity, WorkerTransform);
            workerMain = lead.GetComponent<PlayerWorker>();
            if (workerMain != null) workerMain.mySeatNumber = 0;
        }
        int crew = WorkerManager.Instance.IsLive() ? WorkerManager.Instance.WorkerCount : 1;
        // Seats past the last are skipped; bounding the loop by them keeps a stored crew of two
        // billion from spinning through two billion empty seat numbers.
        int seated = Math.Min(crew, GoTransfrom.Length);
        for (int k = 1; k < seated; k++) SeatWorker(k);
        UpdateTheCarrier();
        ReserveForCrew();
    }

    private const int PiecesInFlightPerWorker = 8;
    // A hit's logs reach the bag 1.3 s later: a few deliveries a worker are under way at once.
    private const int DeliveriesPerWorker = 4;

    // The crew's logs and their sale take what is built here, so play makes no garbage.
    private void ReserveForCrew()
    {
        if (!workerMain.IsLive()) return;
        LogBag.Reserve(workerMain, workers.Count + 1, CrewCapacity);
        // A hit breaks a few pieces off, each flying to its worker 2 s later.
        int pieces = PiecesInFlightPerWorker * (workers.Count + 1);
        Fragments.Reserve(pieces);
        Scene.Prewarm(TreeTemplates.Piece, pieces);
        Scene.Physics.ReserveBodies(pieces);
        ItemPick.ReserveDeliveries(DeliveriesPerWorker * (workers.Count + 1));
        LogBag.ReserveBag(workerMain);
        // The truck can see every tree of the wood at most: each worker's search has room for them all.
        _trees.Clear();
        Scene.FindAll(_trees);
        for (int i = 0; i < workers.Count; i++)
        {
            LogBag.ReserveBag(workers[i]);
            workers[i].ReserveSearch(_trees.Count);
        }
        _trees.Clear();
    }

    private readonly List<ItemPick> _trees = new();


    private void SeatWorker(int seat)
    {
        var gm = GameManager.Instance;
        if (!gm.IsLive() || gm.PlayerWorkerPrefab == null) return;
        var s = GoTransfrom[seat];
        var o = Scene.Instantiate(gm.PlayerWorkerPrefab, s.Position, s.Rotation, WorkerTransform);
        var w = o.GetComponent<PlayerWorkerAI>();
        if (w == null) return;
        w.mySeatNumber = seat;
        workers.Add(w);
    }

    /// <summary>Seats one AI worker on seat WorkerCount − 1 (after a purchase).</summary>
    public void AddAICharacter()
    {
        int k = WorkerManager.Instance.IsLive() ? WorkerManager.Instance.WorkerCount - 1 : workers.Count + 1;
        // Seat 0 is the lead worker's; a stored crew below 2 cannot put an AI worker there.
        if (k >= GoTransfrom.Length || k < 1) return;
        SeatWorker(k);
        UpdateTheCarrier();
        ReserveForCrew();
    }

    /// <summary>Seats one AI worker on the seat numbered by the current count of AI workers.</summary>
    public void AddNewWorker()
    {
        int k = workers.Count;
        if (k >= GoTransfrom.Length) return;
        SeatWorker(k);
        UpdateTheCarrier();
        ReserveForCrew();
    }

    /// <summary>The logs the whole crew carries.</summary>
    public int CarriedLogs
    {
        get
        {
            int total = workerMain.IsLive() ? workerMain.BagCubeObjects.Count : 0;
            for (int i = 0; i < workers.Count; i++) total += workers[i].BagCubeObjects.Count;
            return total;
        }
    }

    /// <summary>The logs the whole crew can carry: a bag each, the lead worker's included.</summary>
    public int CrewCapacity => LogBag.Capacity * (workers.Count + 1);

    /// <summary>Refreshes the carrier counter: "(carried/capacity)" and the fill bar.</summary>
    public void UpdateTheCarrier()
    {
        int total = CarriedLogs;
        int capacityWhole = CrewCapacity;
        float capacity = capacityWhole;
        if (TotalStackText != null) TotalStackText.Value = CarrierText(total, capacityWhole);
        if (TotalStackFill != null) TotalStackFill.FillAmount = capacity > 0f ? total / capacity : 0f;
    }

    // The counter changes with every log that lands or leaves: every "(n/capacity)" is made when the
    // capacity changes (at the load, or a purchase), none while playing.
    private string?[] _carrierTexts = [];
    private int _carrierTextsFor = -1;
    private const int MostCarrierTexts = 4096;

    private string CarrierText(int total, int capacity)
    {
        if (capacity != _carrierTextsFor)
        {
            _carrierTextsFor = capacity;
            _carrierTexts = new string?[Math.Clamp(capacity + 1, 0, MostCarrierTexts)];
            for (int i = 0; i < _carrierTexts.Length; i++) _carrierTexts[i] = MakeCarrierText(i, capacity);
        }
        if ((uint)total < (uint)_carrierTexts.Length)
            return _carrierTexts[total] ??= MakeCarrierText(total, capacity);
        return MakeCarrierText(total, capacity);
    }

    private static string MakeCarrierText(int total, int capacity) =>
        "(" + total.ToString(CultureInfo.InvariantCulture) + "/" + capacity.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>
    /// Scales the range ring from the truck settings entry of the stored worker damage, and the tree
    /// sensor's range with it, so the ring always shows the reach the truck has. A stored damage with
    /// no entry changes nothing.
    /// </summary>
    public void UpdateTruckSettings()
    {
        var ps = PowerSettings.Instance;
        if (!ps.IsLive() || RangeSpriteTransform == null) return;
        int i = ps.WorkerDamageRate;
        if (i < 0 || i >= ps.TruckSettings.Length) return;
        var scale = ps.TruckSettings[i].RangeSpriteScale;
        RangeSpriteTransform.LocalScale = scale;
        if (sensor == null) return;
        _unscaledReach ??= sensor.Range;
        sensor.Range = _unscaledReach.Value * scale.X;
    }

    // The tree sensor's range as built, before any ring scale.
    private float? _unscaledReach;

    /// <summary>Takes the joystick out of play.</summary>
    public void StopPlayerController() => joystick?.SceneObject.SetActive(false);

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        var state = State;
        if (state is GameStat.TREECUT or GameStat.COMPLETED or GameStat.OVER || AutoMoveStart) return;
        var p = Transform.Position;
        if (AutoMoveBack && TargetPosition != null)
        {
            var t = TargetPosition.Position;
            input = Vector3.Distance(t, p) > 1.0f ? new Vector3(t.X - p.X, 0f, t.Z - p.Z) : Vector3.Zero;
        }
        else if (AutoMoveBack) input = Vector3.Zero;
        else input = joystick != null ? new Vector3(joystick.Horizontal, 0f, joystick.Vertical) : Vector3.Zero;

        Vector3 forward = Transform.Forward;
        if (DirectionVector != null)
        {
            var target = Transform.LookRotation(input, DirectionVector.Up);
            // Settled on its heading, it writes nothing (a write re-stamps the whole truck: crew, bags, logs).
            DirectionVector.TurnTo(Transform.Nlerp(DirectionVector.Rotation, target, RotationSpeed * Engine.Clock.DeltaTime));
            forward = DirectionVector.Forward;
        }
        float m = input.Length();

        if (state == GameStat.PLAYING && CameraAnimator.Instance.IsLive())
        {
            var cam = CameraAnimator.Instance;
            if (m > 0f && m < RunThreshold) cam.Walk();
            else if (m >= RunThreshold) cam.Run();
            else cam.Stop();
        }

        if (rb == null) return;
        if (m > 0f)
        {
            rb.IsKinematic = false;
            rb.Velocity = forward * speed * m;
        }
        else rb.IsKinematic = true;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var state = State;
        if (state != GameStat.PLAYING && sensorCabin != null)
        {
            sensorCabin.GetDetected(cabinObjects);
            if (cabinObjects.Count > 0)
            {
                var cabin = cabinObjects[0].Transform;
                StartUnloading(cabin, atCabin: true);
                RefreshShop();
            }
        }
        if (AutoMoveStart) return;

        if (MerchantPointer != null && MerchantTransform != null)
        {
            var m = MerchantTransform.Position;
            MerchantPointer.LookAt(new Vector3(m.X, MerchantPointer.Position.Y, m.Z));
        }

        if (State == GameStat.PLAYING)
        {
            if (sensorCabin != null) sensorCabin.GetDetected(cabinObjects);
            else cabinObjects.Clear();
        }

        if (cabinObjects.Count == 0)
        {
            if (UIManager.Instance.IsLive()) UIManager.Instance.ExecuteShop(false);
            if (sensor != null) sensor.GetDetected(detectedObjects);
            else detectedObjects.Clear();
            if (detectedObjects.Count == 0) return;
            Dispatch();
        }
        else
        {
            if (UIManager.Instance.IsLive()) UIManager.Instance.ExecuteShop(true);
            StartUnloading(cabinObjects[0].Transform, atCabin: false);
            RefreshShop();
        }
    }

    // Each AI worker not chopping is offered the first tree (in the sensor's order) within reach of it.
    private void Dispatch()
    {
        for (int w = 0; w < workers.Count; w++)
        {
            var worker = workers[w];
            if (worker.workerState == WorkerState.JOB) continue;
            var here = worker.Transform.Position;
            for (int d = 0; d < detectedObjects.Count; d++)
            {
                var tree = detectedObjects[d].Transform;
                if (Vector3.Distance(here, tree.Position) < playerToTreeDistance)
                {
                    worker.Setup(tree);
                    break;
                }
            }
        }
    }

    // The lead worker first, then the AI workers in roster order. A bag with nothing to pay (or
    // one already being unloaded) would end its sequence at once, so it is not started at all.
    private void StartUnloading(Transform cabin, bool atCabin)
    {
        if (workerMain.IsLive() && workerMain.HasLogsToUnload)
            StartSequenceUnheld(atCabin ? workerMain.CashOut2(cabin) : workerMain.CashOut(cabin));
        for (int i = 0; i < workers.Count; i++)
        {
            var w = workers[i];
            if (w.HasLogsToUnload) StartSequenceUnheld(atCabin ? w.CashOut2(cabin) : w.CashOut(cabin));
        }
    }

    private static void RefreshShop()
    {
        if (PowerSettings.Instance.IsLive()) PowerSettings.Instance.UpdatePowerSettings();
    }
}
