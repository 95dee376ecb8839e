using System.Collections;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The truck: steering, the crew build and seating, the dispatch to trees, the cabin unloading
/// trigger and the finale drive. (Shell: the logging loop fills it in.)
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>The registered truck.</summary>
    public static PlayerController? Instance;

    /// <summary>Steering input; the workers read its direction too.</summary>
    public Joystick? joystick;
    /// <summary>Speed factor: velocity = heading × speed × input magnitude.</summary>
    public float speed;
    /// <summary>Heading interpolation rate, per second.</summary>
    public float RotationSpeed;
    /// <summary>The truck's body.</summary>
    public RigidBody? rb;
    /// <summary>The seats.</summary>
    public Transform[] GoTransfrom = Array.Empty<Transform>();
    /// <summary>The lead worker.</summary>
    public PlayerWorker? workerMain;
    /// <summary>The AI workers in seating order.</summary>
    public List<PlayerWorkerAI> workers = new();
    /// <summary>The ring that shows the tree sensor's range.</summary>
    public Transform? RangeSpriteTransform;
    /// <summary>The arrow that points at the cabin.</summary>
    public Transform? MerchantPointer;
    /// <summary>Parent of the seated crew.</summary>
    public Transform? WorkerTransform;
    /// <summary>Trees reported by the tree sensor at its last read.</summary>
    public List<SceneObject> detectedObjects = new();
    /// <summary>True once the finale drive has taken over.</summary>
    public bool AutoMoveStart;
    /// <summary>Set by the aim-arrow sequence for its first 0.2 s: the truck backs up to its target.</summary>
    public bool AutoMoveBack;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>Takes the joystick out of play.</summary>
    public void StopPlayerController() => joystick?.SceneObject.SetActive(false);

    /// <summary>Seats one AI worker on seat WorkerCount − 1.</summary>
    public void AddAICharacter() { }

    /// <summary>Refreshes the carrier counter.</summary>
    public void UpdateTheCarrier() { }

    /// <summary>The finale drive across the trunk.</summary>
    public IEnumerator StartAutoMove(Vector3 start, Vector3 end)
    {
        yield break;
    }
}
