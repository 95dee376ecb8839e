using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The lead worker: stays on the truck and chops the first tree its own sensor reaches whenever
/// the player holds the truck still; rides as soon as the joystick moves. Its frame hook runs in
/// every game state.
/// </summary>
public sealed class PlayerWorker : CrewMember
{
    /// <summary>The lead worker's own sensor: the trees in reach.</summary>
    public ProximitySensor? sensor;
    /// <summary>Joystick magnitude below which the truck counts as standing still.</summary>
    public float minimumMovementForChop = 0.1f;
    /// <summary>What <see cref="sensor"/> detected this frame, in its order (empty in a frame it was not read).</summary>
    public List<SceneObject> detectedObjects = new();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (isplayerReachedDestination) return;
        if (PlayerController.Instance.IsLive() && PlayerController.Instance.AutoMoveStart)
        {
            workerAnimator?.SetFloat(AnimationNames.Move, 0.5f);
            return;
        }
        float magnitude = CrewPose.JoystickMagnitude;
        workerAnimator?.SetFloat(AnimationNames.Move, magnitude);
        // The sensor is read only where its answer is used: not while the bag is full or the truck moves.
        detectedObjects.Clear();
        if (workerState != WorkerState.JOB) CrewPose.FaceJoystick(Transform);

        var state = GameManager.Instance.IsLive() ? GameManager.Instance.currentGameState : GameStat.START;
        if (isBagFull && state != GameStat.TREE)
        {
            if (workerState != WorkerState.GO)
            {
                workerState = WorkerState.GO;
                MakeColliderTrigger();
                if (rb != null) rb.IsKinematic = true;
                workerAnimator?.Play(AnimationNames.Walk, -1, 0f);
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

        if (sensor != null) sensor.GetDetected(detectedObjects);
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
    public override void MakeItSeat() => SitOnSeat();

    /// <summary>Riding pose; nothing when already riding.</summary>
    public override void MakeItWalk()
    {
        if (workerState == WorkerState.GO) return;
        workerState = WorkerState.GO;
        var seat = CrewPose.Seat(mySeatNumber);
        if (seat != null) Transform.Position = seat.Position;
        CrewPose.SetCollidersEnabled(myCollider, true);
        if (rb != null) rb.IsKinematic = true;
        workerAnimator?.Play(AnimationNames.Walk, -1, 0f);
    }

    /// <summary>Chops <see cref="Target"/>: faces it at own height and plays "Cut" from its start.</summary>
    public void MakeItCut()
    {
        workerState = WorkerState.JOB;
        if (Target.IsLive()) CrewPose.FaceAtOwnHeight(Transform, Target.Position);
        workerAnimator?.Play(AnimationNames.Cut, -1, 0f);
    }

    /// <summary>As the AI worker's, with the riding pose and a kinematic body at the end.</summary>
    public void Setup(Transform target) => SetupFromSeat(target, kinematic: true);

    /// <summary>A random tree the truck sees, or back to the seat.</summary>
    public void FindNewTarget()
    {
        var truck = PlayerController.Instance;
        if (!truck.IsLive() || !CrewPose.AnyLive(truck.detectedObjects) || isBagFull)
        {
            Engine.Log.Error("Come");
            if (rb != null) rb.IsKinematic = false;
            workerState = WorkerState.COME;
            Target = CrewPose.Seat(mySeatNumber);
            MakeColliderTrigger();
            workerAnimator?.Play(AnimationNames.Walk, -1, 0f);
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

    /// <inheritdoc/>
    protected override void Hit(ItemPick tree, int damage) => tree.DoDamagePlayer(damage, Transform);
}
