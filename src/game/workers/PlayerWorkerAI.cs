using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// An AI crew member: rides in its seat, jumps off when the truck offers it a tree, walks to it,
/// chops it, takes the nearest tree the truck still sees or walks back to its seat; a full bag or
/// straying too far from the truck sends it back too.
/// </summary>
/// <remarks>
/// The leash test and the "Come" line look at <see cref="Target"/>'s object in the truck's tree
/// list; an empty target counts as not seen. So a worker left without a tree (in the big-tree phase,
/// say) that is beyond the leash distance walks back instead of waiting out there.
/// </remarks>
public sealed class PlayerWorkerAI : CrewMember
{
    /// <summary>Walking stop distance.</summary>
    public const float StopDistance = 0.5f;
    /// <summary>Joystick magnitude above which "Move" follows the joystick for a worker off its seat.</summary>
    public const float MoveThreshold = 0.1f;

    /// <summary>Work list of the nearest-tree search.</summary>
    public List<DetectedObjectSorting> detected = new();

    private readonly List<DetectedObjectSorting> _spareRecords = new();

    private static GameStat State => GameManager.Instance.IsLive() ? GameManager.Instance.currentGameState : GameStat.START;
    private static bool Acting(GameStat s) => s is GameStat.PLAYING or GameStat.TREE or GameStat.FALL;

    /// <summary>Sends a seated worker with room in its bag to a tree.</summary>
    public void Setup(Transform target) => SetupFromSeat(target, kinematic: false);

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (isplayerReachedDestination) return;
        var truck = PlayerController.Instance;
        if (truck.IsLive() && truck.AutoMoveStart)
        {
            workerAnimator?.SetFloat(AnimationNames.Move, 0.5f);
            return;
        }
        var state = State;
        if (!Acting(state)) return;

        if (state == GameStat.TREE) isBagFull = false;
        else if (BagCubeObjects.Count >= LogBag.Capacity) isBagFull = true;

        if (state != GameStat.TREE && (workerState is WorkerState.GO or WorkerState.JOB) && !Target.IsLive() && !isBagFull)
            FindNewTarget();

        float magnitude = CrewPose.JoystickMagnitude;
        if (magnitude > MoveThreshold || workerState == WorkerState.DISABLE) workerAnimator?.SetFloat(AnimationNames.Move, magnitude);

        CrewPose.FaceJoystick(Transform);

        if (isBagFull)
        {
            if (workerState is WorkerState.GO or WorkerState.PICK or WorkerState.JOB or WorkerState.CASH)
                ReturnToSeat();
        }
        else if (workerState is WorkerState.GO or WorkerState.PICK or WorkerState.JOB)
        {
            if (IsBeyondLeash() && !CrewPose.TruckSees(Target)) ReturnToSeat();
        }

        if (!Target.IsLive() || workerState != WorkerState.GO || !Target.SceneObject.CompareTag(TagHandler.PickItemTag)) return;
        float d = System.Numerics.Vector3.Distance(Transform.Position, Target.Position);
        Engine.Log.Error("Dist : ", d);
        if (d < TakeDistance)
        {
            Engine.Log.Error("Dist01 : ", d);
            workerState = WorkerState.JOB;
            if (rb != null) rb.IsKinematic = true;
            CrewPose.FaceAtOwnHeight(Transform, Target.Position);
            MakeItCut();
        }
    }

    private static float TakeDistance => GameManager.Instance.IsLive() ? GameManager.Instance.TakeDistance : 0.8f;

    private bool IsBeyondLeash()
    {
        if (!PlayerController.Instance.IsLive()) return false;
        float limit = GameManager.Instance.IsLive() ? GameManager.Instance.maxDistanceFromMainPlayer : 10;
        return System.Numerics.Vector3.Distance(Transform.Position, PlayerController.Instance.Transform.Position) >= limit;
    }

    // The four texts of the "Come" line (beyond the leash, the truck does not see the target), made once.
    private static readonly string[] ComeLines =
        ["ComeFalse     False", "ComeFalse     True", "ComeTrue     False", "ComeTrue     True"];

    private void ReturnToSeat()
    {
        if (Engine.Log.Enabled)
            Engine.Log.Error(ComeLines[(IsBeyondLeash() ? 2 : 0) + (!CrewPose.TruckSees(Target) ? 1 : 0)]);
        workerState = WorkerState.COME;
        Target = CrewPose.Seat(mySeatNumber);
        MakeColliderTrigger();
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.Velocity = System.Numerics.Vector3.Zero;
        }
        workerAnimator?.Play(AnimationNames.Walk, -1, 0f);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (!Acting(State) || !Target.IsLive()) return;
        if (workerState is WorkerState.COME or WorkerState.GO)
            FollowTargetWithRotation(Target!, StopDistance, GameManager.Instance.IsLive() ? GameManager.Instance.workerMovementSpeed : 15f);
    }

    /// <summary>Steers towards the target at the walking speed; a worker coming back sits down on arrival.</summary>
    /// <remarks>The speed argument is not used: the walking speed is the game manager's.</remarks>
    public void FollowTargetWithRotation(Transform target, float distanceToStop, float speed)
    {
        _ = speed;
        float d = System.Numerics.Vector3.Distance(Transform.Position, target.Position);
        if (d > distanceToStop)
        {
            CrewPose.FaceAtOwnHeight(Transform, target.Position);
            float walk = GameManager.Instance.IsLive() ? GameManager.Instance.workerMovementSpeed : 15f;
            if (rb != null) rb.Velocity = Transform.Forward * walk;
            workerAnimator?.SetFloat(AnimationNames.Move, 1f);
        }
        else if (workerState == WorkerState.COME)
        {
            workerState = WorkerState.DISABLE;
            if (PlayerController.Instance.IsLive()) Transform.SetParent(PlayerController.Instance.WorkerTransform, keepWorldPose: true);
            MakeItSeat();
        }
    }

    /// <summary>Takes the nearest tree the truck sees, or walks back to the seat.</summary>
    public void FindNewTarget()
    {
        var truck = PlayerController.Instance;
        // The truck's list is its last read; at the cabin it is not read again, and a tree felled
        // since may already be gone. A gone tree is no target.
        bool noTree = !truck.IsLive() || !CrewPose.AnyLive(truck.detectedObjects);
        if (noTree || isBagFull)
        {
            Engine.Log.Error("Come");
            if (rb != null) rb.IsKinematic = false;
            workerState = WorkerState.COME;
            Target = CrewPose.Seat(mySeatNumber);
            MakeColliderTrigger();
            if (rb != null) rb.Velocity = System.Numerics.Vector3.Zero;
            workerAnimator?.Play(AnimationNames.Walk, -1, 0f);
        }
        else
        {
            if (rb != null) rb.IsKinematic = false;
            Transform.SetParent(null, keepWorldPose: true);
            Target = GiveMENeardetectedObjects();
            MakeItWalkDirect();
            MakeTriggerCollider();
            workerState = WorkerState.GO;
        }
        workerAnimator?.SetFloat(AnimationNames.Move, CrewPose.JoystickMagnitude);
    }

    /// <summary>Makes room and records for a search over <paramref name="trees"/> trees, so a search in play builds nothing.</summary>
    public void ReserveSearch(int trees)
    {
        detected.EnsureCapacity(trees);
        _spareRecords.EnsureCapacity(trees);
        while (_spareRecords.Count + detected.Count < trees) _spareRecords.Add(new DetectedObjectSorting());
    }

    /// <summary>The nearest tree in the truck's list; of two at the same distance, the earlier one.</summary>
    public Transform? GiveMENeardetectedObjects()
    {
        for (int i = 0; i < detected.Count; i++) _spareRecords.Add(detected[i]);
        detected.Clear();
        if (!PlayerController.Instance.IsLive()) return null;
        var list = PlayerController.Instance.detectedObjects;
        var here = Transform.Position;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsLive()) continue;
            DetectedObjectSorting r;
            if (_spareRecords.Count > 0)
            {
                r = _spareRecords[^1];
                _spareRecords.RemoveAt(_spareRecords.Count - 1);
            }
            else r = new DetectedObjectSorting();
            r.Object = list[i].Transform;
            r.Distance = System.Numerics.Vector3.Distance(here, r.Object.Position);
            detected.Add(r);
        }
        // Insertion sort: stable, and no allocation.
        for (int i = 1; i < detected.Count; i++)
        {
            var key = detected[i];
            int j = i - 1;
            while (j >= 0 && detected[j].Distance > key.Distance)
            {
                detected[j + 1] = detected[j];
                j--;
            }
            detected[j + 1] = key;
        }
        return detected.Count > 0 ? detected[0].Object : null;
    }

    /// <summary>Seat pose: at the seat, facing the joystick, kinematic, colliders off, standing.</summary>
    public override void MakeItSeat()
    {
        SitOnSeat();
        workerAnimator?.SetFloat(AnimationNames.Move, 0f);
    }

    /// <summary>Stands up at the seat and walks.</summary>
    public override void MakeItWalk()
    {
        var seat = CrewPose.Seat(mySeatNumber);
        if (seat != null) Transform.Position = seat.Position;
        CrewPose.SetCollidersEnabled(myCollider, true);
        if (rb != null) rb.IsKinematic = false;
        workerAnimator?.Play(AnimationNames.Walk, -1, 0f);
        workerAnimator?.SetFloat(AnimationNames.Move, CrewPose.JoystickMagnitude);
    }

    /// <summary>Stops and chops.</summary>
    public void MakeItCut()
    {
        if (rb != null) rb.Velocity = System.Numerics.Vector3.Zero;
        workerAnimator?.Play(AnimationNames.Cut, -1, 0f);
    }

    /// <summary>Targets the level's final tree; the state stays.</summary>
    public void FindLargeTree()
    {
        if (rb != null) rb.IsKinematic = false;
        Transform.SetParent(null, keepWorldPose: true);
        Target = LevelDetails.Instance.IsLive() ? LevelDetails.Instance.BigTree : null;
    }

    /// <inheritdoc/>
    protected override void Hit(ItemPick tree, int damage) => tree.DoDamage(damage, Transform);
}
