using System.Collections;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// What both worker kinds share: the worker's record (state, body, target, colliders, animation,
/// seat, bag), the pose operations that do not differ, the hit, and the bag with its unloading.
/// </summary>
public abstract class CrewMember : Component, ILogCarrier
{
    /// <summary>Current state.</summary>
    public WorkerState workerState = WorkerState.DISABLE;
    /// <summary>The worker's own rigid body.</summary>
    public RigidBody? rb;
    /// <summary>What the worker chops (or, for an AI worker coming back, its seat).</summary>
    public Transform? Target;
    /// <summary>The body colliders.</summary>
    public Collider[] myCollider = Array.Empty<Collider>();
    /// <summary>The animation ("Move", "Walk", "Cut").</summary>
    public AnimationController? workerAnimator;
    /// <summary>Index of its seat in the truck's seat list (0 for the lead worker).</summary>
    public int mySeatNumber;
    /// <summary>Logs in the bag.</summary>
    public List<SceneObject> BagCubeObjects = new();
    /// <summary>Logs waiting to be unloaded.</summary>
    public List<SceneObject> CashOutObjects = new();
    /// <summary>The bag layout.</summary>
    public BagSettingClass bagSetting = new();
    /// <summary>The bag has reached its capacity.</summary>
    public bool isBagFull;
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

    /// <summary>The seat pose (the two kinds differ in what they do to "Move").</summary>
    public abstract void MakeItSeat();

    /// <summary>At the seat, facing the joystick, kinematic, colliders off: the seat pose both kinds share.</summary>
    protected void SitOnSeat()
    {
        var seat = CrewPose.Seat(mySeatNumber);
        if (seat != null) Transform.Position = seat.Position;
        CrewPose.FaceJoystick(Transform);
        if (rb != null) rb.IsKinematic = true;
        CrewPose.SetCollidersEnabled(myCollider, false);
    }

    /// <summary>The pose for walking off the seat (the two kinds differ: the lead worker rides).</summary>
    public abstract void MakeItWalk();

    /// <summary>Sends the worker to a target without the seated-and-room guard; the body ends non-kinematic.</summary>
    public void SetupForCash(Transform target) => SendTo(target, kinematic: false);

    /// <summary>Sends a seated worker with room in its bag to a target; the kinds differ in the body's kinematic flag.</summary>
    protected void SetupFromSeat(Transform target, bool kinematic)
    {
        if (workerState != WorkerState.DISABLE || isBagFull) return;
        SendTo(target, kinematic);
    }

    private void SendTo(Transform target, bool kinematic)
    {
        Transform.SetParent(null, keepWorldPose: true);
        Target = target;
        MakeItWalk();
        workerState = WorkerState.GO;
        MakeTriggerCollider();
        if (rb != null) rb.IsKinematic = kinematic;
    }

    /// <summary>Walks from where it stands.</summary>
    public void MakeItWalkDirect()
    {
        CrewPose.SetCollidersEnabled(myCollider, true);
        if (rb != null) rb.IsKinematic = false;
        workerAnimator?.Play(AnimationNames.Walk, -1, 0f);
    }

    /// <summary>Makes every body collider a trigger.</summary>
    public void MakeColliderTrigger() => CrewPose.SetTriggers(myCollider, true);

    /// <summary>Makes every body collider solid.</summary>
    public void MakeTriggerCollider() => CrewPose.SetTriggers(myCollider, false);

    /// <summary>One hit on the target tree (called by the chop animation's event).</summary>
    public void DoDamageToTarget()
    {
        if (!Target.IsLive() || !Target.SceneObject.CompareTag(TagHandler.PickItemTag)) return;
        var tree = Target.SceneObject.GetComponent<ItemPick>();
        if (tree != null) Hit(tree, CrewPose.HitDamage);
    }

    /// <summary>Delivers one hit of <paramref name="damage"/> to a tree the way this kind of worker hits.</summary>
    protected abstract void Hit(ItemPick tree, int damage);

    /// <summary>Freezes the worker at its finale line-up place.</summary>
    public void StopWalkGameComleted()
    {
        isplayerReachedDestination = true;
        workerAnimator?.SetFloat(AnimationNames.Move, 0f);
    }

    /// <summary>Puts logs into the bag.</summary>
    public void AddNewObjectInCube(int stackCount) => LogBag.AddNewObjectInCube(this, stackCount);

    /// <summary>Unloads the bag at the cabin during play; coin pop-ups at the truck.</summary>
    public IEnumerator CashOut(Transform cabin) => LogBag.Unload(this, cabin, coinsAtCabin: false);

    /// <summary>Unloads the bag outside play; coin pop-ups at the cabin.</summary>
    public IEnumerator CashOut2(Transform cabin) => LogBag.Unload(this, cabin, coinsAtCabin: true);

    /// <summary>True when an unloading started now would pay something.</summary>
    public bool HasLogsToUnload => LogBag.HasLogsToUnload(this);

    /// <summary>Clears the local rotation.</summary>
    public void SetupAutoMoveRotation() => Transform.LocalRotation = System.Numerics.Quaternion.Identity;
}
