using System.Collections;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The final tree's aimed fall. While the aim arrow shows, the player's tap freezes the swinging aim,
/// turns its angle into the trunk's yaw and lays the trunk down that way. Within the level's falling
/// angle of yaw 0 the trunk bounces once and lies as the bridge of the finale drive, and the win
/// screen follows; otherwise it drifts off along x and the loss screen follows.
/// </summary>
/// <remarks>The trunk is called a pipe in the field names: <see cref="PipeParent"/> is its pivot.</remarks>
public sealed class TreeFallDown : Component
{
    /// <summary>The registered final tree fall (the first one created).</summary>
    public static TreeFallDown? Instance;

    /// <summary>The trunk's pivot: turned to the aimed yaw, tipped over, moved on a miss.</summary>
    public Transform? PipeParent;
    /// <summary>The aim (kept for the scene; the swing is read from the game manager's aim object).</summary>
    public Transform? Aim;
    /// <summary>Set by the tap; a level has one fall.</summary>
    public bool isFallDownded;
    /// <summary>Where the crew steps onto the fallen trunk.</summary>
    public Transform? pipeStartPoint;
    /// <summary>Where the crew steps off the fallen trunk.</summary>
    public Transform? pipeEndPoint;
    /// <summary>Duration of each of the two bounce tweens, seconds.</summary>
    public float treeFallBounceTime = 0.5f;
    /// <summary>Kept for the scene; the bounce uses <see cref="treeFallEase"/>.</summary>
    public int treeFallBounceEase = Easing.Linear;
    /// <summary>Duration of the fall, seconds.</summary>
    public float treeFallTime = 2f;
    /// <summary>Easing of the fall and of both bounce tweens.</summary>
    public int treeFallEase = Easing.Linear;
    /// <summary>Duration of the drift after a miss, seconds.</summary>
    public float treeFloatTime = 2f;
    /// <summary>Easing of the drift.</summary>
    public int treeFloatEase = Easing.Linear;
    /// <summary>How the trunk settles on the bridge or slides into the gap (none: it stays as it fell).</summary>
    public TrunkLanding? landing;

    /// <summary>Pitch of the fallen trunk: its local up tipped onto the aimed direction.</summary>
    public const float FallenPitch = 90f;
    /// <summary>Pitch at the top of the bounce.</summary>
    public const float BouncePitch = 80f;
    /// <summary>How far the trunk drifts along world x after a miss.</summary>
    public const float MissDrift = 20f;

    // Angles come back from quaternions with float noise; a thousandth of a degree is far below
    // any aim a player can take, and rounding to it keeps the window's edges where they belong.
    private const float AnglePrecision = 1000f;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>
    /// True when a trunk yaw (degrees in [0, 360)) lies in the winning window: within
    /// <paramref name="fallingAngle"/> of yaw 0, closed below and open above.
    /// </summary>
    public static bool IsWithinFallingAngle(float yaw, float fallingAngle) =>
        yaw < fallingAngle || yaw >= 360f - fallingAngle;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!Engine.Input.PointerWentDown || isFallDownded) return;
        var gm = GameManager.Instance;
        // The aim arrow's active flag is the gate, not the game state.
        if (!gm.IsLive() || gm.MainArrowObject == null || !gm.MainArrowObject.ActiveSelf) return;
        MakeItPipeFall();
    }

    /// <summary>The tap: freezes the aim and drops the trunk in its direction.</summary>
    public void MakeItPipeFall()
    {
        var details = LevelDetails.Instance.IsLive() ? LevelDetails.Instance : null;
        details?.Finishcube?.SetActive(false);
        isFallDownded = true;
        Engine.Log.Error("MakeItPipeFall");
        var truck = PlayerController.Instance.IsLive() ? PlayerController.Instance : null;
        truck?.StopPlayerController();

        var gm = GameManager.Instance.IsLive() ? GameManager.Instance : null;
        var aim = gm?.AngleAimObject;
        var aimAnimator = aim?.GetComponent<AnimationController>();
        if (aimAnimator != null) aimAnimator.Enabled = false;
        if (PipeParent == null) return;

        float a = aim != null ? Round(aim.Transform.EulerAngles.Z) : 0f;
        PipeParent.Rotation = Euler.ToQuaternion(0f, -a, 0f);
        var body = PipeParent.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Constraints = FrozenAxes.PositionX;

        var e = PipeParent.EulerAngles;
        float y = Round(e.Y), z = Round(e.Z);
        Engine.Log.Error("", MathF.Abs(y));

        float fallingAngle = details?.FallingAngle ?? 40f;
        bool hit = IsWithinFallingAngle(y, fallingAngle);
        var fall = Engine.Tweens.Rotate(PipeParent, new Vector3(FallenPitch, y, z), treeFallTime, treeFallEase);
        Engine.Audio.Play(SoundCue.TreeFall);
        if (hit)
        {
            fall.OnComplete(Bounce);
            StartSequence(WaitToFreezeConstraint());
            return;
        }
        fall.OnComplete(Drift);
        Engine.Log.Error("Game Over");
        HideTruckMarkers(truck);
        if (UIManager.Instance.IsLive()) StartSequence(UIManager.Instance.GamePlayeScreenOffLossScreenOn());
    }

    // The landing after a hit: up to 80 degrees and back down, the aim arrow gone as it settles.
    private void Bounce()
    {
        if (PipeParent == null) return;
        var e = PipeParent.EulerAngles;
        float y = Round(e.Y), z = Round(e.Z);
        Engine.Tweens.Rotate(PipeParent, new Vector3(BouncePitch, y, z), treeFallBounceTime, treeFallEase).OnComplete(() =>
        {
            Engine.Tweens.Rotate(PipeParent, new Vector3(FallenPitch, y, z), treeFallBounceTime, treeFallEase)
                .OnComplete(() => landing?.Settle());
            HideAimArrow();
        });
    }

    // The landing after a miss: the trunk floats away along world x.
    private void Drift()
    {
        if (PipeParent == null) return;
        Engine.Tweens.Move(PipeParent, PipeParent.Position + new Vector3(MissDrift, 0f, 0f), treeFloatTime, treeFloatEase);
        landing?.Sink();
        HideAimArrow();
    }

    /// <summary>
    /// After a hit: TREECUT at once, the finale drive after the crew's delay, and the win screen
    /// five seconds plus half a second per AI worker after that.
    /// </summary>
    public IEnumerator WaitToFreezeConstraint()
    {
        var gm = GameManager.Instance;
        if (gm.IsLive()) gm.currentGameState = GameStat.TREECUT;
        yield return Wait.Seconds(gm.IsLive() ? gm.CharacterMoveDelay : 3f);

        if (CameraAnimator.Instance.IsLive()) CameraAnimator.Instance.Stop();
        var truck = PlayerController.Instance.IsLive() ? PlayerController.Instance : null;
        HideTruckMarkers(truck);
        if (truck != null && pipeStartPoint != null && pipeEndPoint != null)
            StartSequence(truck.StartAutoMove(pipeStartPoint.Position, pipeEndPoint.Position));

        int aiWorkers = truck != null ? truck.workers.Count : 0;
        yield return Wait.Seconds(5f + 0.5f * aiWorkers);
        if (UIManager.Instance.IsLive()) StartSequence(UIManager.Instance.GamePlayeScreenOffWinScreenOn());
    }

    private static void HideTruckMarkers(PlayerController? truck)
    {
        if (truck == null) return;
        truck.RangeSpriteTransform?.SceneObject.SetActive(false);
        truck.MerchantPointer?.SceneObject.SetActive(false);
    }

    private static void HideAimArrow()
    {
        var gm = GameManager.Instance;
        if (gm.IsLive()) gm.MainArrowObject?.SetActive(false);
    }

    private static float Round(float degrees)
    {
        float r = MathF.Round(degrees * AnglePrecision) / AnglePrecision;
        return r >= 360f ? r - 360f : r;
    }
}
