using System.Collections;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The lead worker: stays on the truck and chops the first tree its own sensor reaches whenever
/// the player holds the truck still; rides as soon as the joystick moves. Its frame hook runs in
/// every game state.
/// </summary>
public sealed class PlayerWorker : Component, ILogCarrier
{
    /// <summary>Current state (GO is its riding state).</summary>
    public WorkerState workerState = WorkerState.DISABLE;
    /// <summary>The worker's own rigid body.</summary>
    public RigidBody? rb;
    /// <summary>The tree being chopped; empty while riding.</summary>
    public Transform? Target;
    /// <summary>The body colliders.</summary>
    public Collider[] myCollider = Array.Empty<Collider>();
    /// <summary>The animation ("Move", "Walk", "Cut").</summary>
    public AnimationController? workerAnimator;
    /// <summary>Seat index; 0 for the lead worker.</summary>
    public int mySeatNumber;
    /// <summary>Logs in the bag.</summary>
    public List<SceneObject> BagCubeObjects = new();
    /// <summary>Logs waiting to be unloaded.</summary>
    public List<SceneObject> CashOutObjects = new();
    /// <summary>The bag layout.</summary>
    public BagSettingClass bagSetting = new();
    /// <summary>The bag has reached its capacity.</summary>
    public bool isBagFull;
    /// <summary>The lead worker's own sensor: the trees in reach.</summary>
    public ProximitySensor? sensor;
    /// <summary>Joystick magnitude below which the truck counts as standing still.</summary>
    public float minimumMovementForChop = 0.1f;
    /// <summary>What <see cref="sensor"/> detected this frame, in its order.</summary>
    public List<SceneObject> detectedObjects = new();
    /// <summary>Set when the finale line-up place is reached; stops the frame hook.</summary>
    public bool isplayerReachedDestination;

    private bool _unloading;

    List<SceneObject> ILogCarrier.Bag => BagCubeObjects;
    List<SceneObject> ILogCarrier.CashOutList => CashOutObjects;
    BagSettingClass ILogCarrier.Layout => bagSetting;
    bool ILogCarrier.BagFull { get => isBagFull; set => isBagFull = value; }
    bool ILogCarrier.Unloading { get => _unloading; set => _unloading = value; }
    Component ILogCarrier.Owner => this;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        CrewPose.SetCollidersEnabled(myCollider, false);
        Transform.LookAt(Transform.Position + System.Numerics.Vector3.UnitZ);
        MakeItSeat();
        if (rb != null) rb = GetComponent<RigidBody>();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (isplayerReachedDestination) return;
        if (PlayerController.Instance.IsLive() && PlayerController.Instance!.AutoMoveStart)
        {
            workerAnimator?.SetFloat("Move", 0.5f);
            return;
        }
        float magnitude = CrewPose.JoystickMagnitude;
        workerAnimator?.SetFloat("Move", magnitude);
        if (sensor != null) sensor.GetDetected(detectedObjects);
        else detectedObjects.Clear();
        if (workerState != WorkerState.JOB) CrewPose.FaceJoystick(Transform);

        var state = GameManager.Instance.IsLive() ? GameManager.Instance!.currentGameState : GameStat.START;
        if (isBagFull && state != GameStat.TREE)
        {
            if (workerState != WorkerState.GO)
            {
                workerState = WorkerState.GO;
                MakeColliderTrigger();
                if (rb != null) rb.IsKinematic = true;
                workerAnimator?.Play("Walk", -1, 0f);
            }
            return;
        }

        Engine.Log.Error("Else Come...");

        if (magnitude >= minimumMovementForChop)
        {
            Target = null;
            MakeItWalk();
            return;
        }

        bool inReach = detectedObjects.Count > 0;
        if (workerState != WorkerState.JOB && inReach)
        {
            Target = detectedObjects[0].Transform;
            MakeItCut();
        }
        else if (!Target.IsLive() && workerState == WorkerState.JOB && inReach)
        {
            // The tree being chopped has fallen: take the next one in reach.
            Target = detectedObjects[0].Transform;
            MakeItCut();
        }
        else if (!inReach)
        {
            Target = null;
            MakeItWalk();
        }
    }

    /// <summary>Seat pose: at seat 0, facing the joystick, kinematic, colliders off; "Move" is left alone.</summary>
    public void MakeItSeat()
    {
        var seat = CrewPose.Seat(mySeatNumber);
        if (seat != null) Transform.Position = seat.Position;
        CrewPose.FaceJoystick(Transform);
        if (rb != null) rb.IsKinematic = true;
        CrewPose.SetCollidersEnabled(myCollider, false);
    }

    /// <summary>Riding pose; nothing when already riding.</summary>
    public void MakeItWalk()
    {
        if (workerState == WorkerState.GO) return;
        workerState = WorkerState.GO;
        var seat = CrewPose.Seat(mySeatNumber);
        if (seat != null) Transform.Position = seat.Position;
        CrewPose.SetCollidersEnabled(myCollider, true);
        if (rb != null) rb.IsKinematic = true;
        workerAnimator?.Play("Walk", -1, 0f);
    }

    /// <summary>Walks from where it stands.</summary>
    public void MakeItWalkDirect()
    {
        CrewPose.SetCollidersEnabled(myCollider, true);
        if (rb != null) rb.IsKinematic = false;
        workerAnimator?.Play("Walk", -1, 0f);
    }

    /// <summary>Chops <see cref="Target"/>: faces it at own height and plays "Cut" from its start.</summary>
    public void MakeItCut()
    {
        workerState = WorkerState.JOB;
        if (Target.IsLive()) CrewPose.FaceAtOwnHeight(Transform, Target!.Position);
        workerAnimator?.Play("Cut", -1, 0f);
    }

    /// <summary>Makes every body collider a trigger.</summary>
    public void MakeColliderTrigger() => CrewPose.SetTriggers(myCollider, true);

    /// <summary>Makes every body collider solid.</summary>
    public void MakeTriggerCollider() => CrewPose.SetTriggers(myCollider, false);

    /// <summary>One hit on the target tree (chop animation event).</summary>
    public void DoDamageToTarget()
    {
        if (!Target.IsLive() || !Target!.SceneObject.CompareTag(TagHandler.PickItemTag)) return;
        var tree = Target.SceneObject.GetComponent<ItemPick>();
        tree?.DoDamagePlayer(CrewPose.HitDamage, Transform);
    }

    /// <summary>Freezes the worker at its finale line-up place.</summary>
    public void StopWalkGameComleted()
    {
        isplayerReachedDestination = true;
        workerAnimator?.SetFloat("Move", 0f);
    }

    /// <summary>Puts logs into the bag.</summary>
    public void AddNewObjectInCube(int stackCount) => LogBag.AddNewObjectInCube(this, stackCount);

    /// <summary>Unloads the bag at the cabin during play; coin pop-ups at the truck.</summary>
    public IEnumerator CashOut(Transform cabin) => LogBag.Unload(this, cabin, coinsAtCabin: false);

    /// <summary>Unloads the bag outside play; coin pop-ups at the cabin.</summary>
    public IEnumerator CashOut2(Transform cabin) => LogBag.Unload(this, cabin, coinsAtCabin: true);

    /// <summary>True when an unloading started now would pay something.</summary>
    public bool HasLogsToUnload => LogBag.HasLogsToUnload(this);

    /// <summary>As the AI worker's, with the riding pose and a kinematic body at the end.</summary>
    public void Setup(Transform target)
    {
        if (workerState != WorkerState.DISABLE || isBagFull) return;
        Transform.SetParent(null, keepWorldPose: true);
        Target = target;
        MakeItWalk();
        workerState = WorkerState.GO;
        MakeTriggerCollider();
        if (rb != null) rb.IsKinematic = true;
    }

    /// <summary><see cref="Setup"/> without its guard; the body ends non-kinematic.</summary>
    public void SetupForCash(Transform target)
    {
        Transform.SetParent(null, keepWorldPose: true);
        Target = target;
        MakeItWalk();
        workerState = WorkerState.GO;
        MakeTriggerCollider();
        if (rb != null) rb.IsKinematic = false;
    }

    /// <summary>A random tree the truck sees, or back to the seat.</summary>
    public void FindNewTarget()
    {
        var truck = PlayerController.Instance;
        if (!truck.IsLive() || !CrewPose.AnyLive(truck!.detectedObjects) || isBagFull)
        {
            Engine.Log.Error("Come");
            if (rb != null) rb.IsKinematic = false;
            workerState = WorkerState.COME;
            Target = CrewPose.Seat(mySeatNumber);
            MakeColliderTrigger();
            workerAnimator?.Play("Walk", -1, 0f);
            return;
        }
        if (rb != null) rb.IsKinematic = false;
        Transform.SetParent(null, keepWorldPose: true);
        var list = truck.detectedObjects;
        var pick = list[Engine.Random.Range(0, list.Count)];
        // A tree gone since the truck's last read is skipped for the first one still standing.
        if (!pick.IsLive())
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsLive()) { pick = list[i]; break; }
        Target = pick.Transform;
        MakeItWalkDirect();
        MakeTriggerCollider();
        workerState = WorkerState.GO;
    }

    /// <summary>Clears the local rotation.</summary>
    public void SetupAutoMoveRotation() => Transform.LocalRotation = System.Numerics.Quaternion.Identity;
}
