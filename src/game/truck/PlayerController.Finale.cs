using System.Collections;
using System.Globalization;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

// The finale drive: the truck and the crew cross the fallen trunk by themselves, one crew member
// after another, and line up behind its far end. Every leg is a linear tween of a transform.
public sealed partial class PlayerController
{
    /// <summary>Height above the path at which the crew walks across the trunk.</summary>
    public const float BridgeHeight = 1.4f;
    /// <summary>The truck's glide to the trunk's start point, seconds.</summary>
    public const float DriveToStartTime = 2.0f;
    /// <summary>Gap between two crew members setting off, seconds.</summary>
    public const float CrewSpacing = 0.3f;
    /// <summary>Distance of the nearest final place beyond the end point, before the spacing.</summary>
    public const float FinalPlaceOffset = 1.0f;
    /// <summary>Spacing of the final places along z.</summary>
    public const float FinalPlaceSpacing = 0.5f;

    /// <summary>
    /// The finale drive from the trunk's <paramref name="start"/> to its <paramref name="end"/>:
    /// the truck glides across, the lead worker sets off at once and each AI worker 0.3 s after the
    /// one before (the first one 0.6 s after the lead).
    /// </summary>
    public IEnumerator StartAutoMove(Vector3 start, Vector3 end)
    {
        if (sensor != null) sensor.Enabled = false;
        yield return Wait.Seconds(0f);

        AutoMoveStart = true;
        totalPlayerCount = workers.Count + 1;
        var lead = workerMain.IsLive() ? workerMain.Transform : null;
        lead?.SetParent(null, keepWorldPose: true);
        for (int i = 0; i < workers.Count; i++)
        {
            workers[i].Transform.SetParent(null, keepWorldPose: true);
            if (workers[i].rb != null) workers[i].rb!.IsKinematic = true;
        }

        // The truck is carried by the tweens from here on; a body still dynamic from the last
        // steering step would slide on and fight them.
        if (rb != null) rb.IsKinematic = true;
        Engine.Tweens.Move(Transform, start, DriveToStartTime, Easing.Linear).OnComplete(() =>
        {
            Engine.Log.Error("start point reached");
            Engine.Tweens.Move(Transform, end, OnEndBrigeMainPlayerMoveTime, Easing.Linear)
                .OnComplete(() => Engine.Log.Error("end point reached"));
        });

        if (lead != null) GoToStartPos(lead, start, end, OnStartBrigeMoveTime);
        yield return Wait.Seconds(CrewSpacing);
        for (int i = 0; i < workers.Count; i++)
        {
            yield return Wait.Seconds(CrewSpacing);
            if (workers[i].IsLive()) GoToStartPos(workers[i].Transform, start, end, OnStartBrigeMoveTime);
        }
    }

    /// <summary>First leg of one crew member: to the trunk's start point, then across it.</summary>
    public void GoToStartPos(Transform MoveObject, Vector3 startPos, Vector3 endPos, float MoveTime)
    {
        MoveObject.LookAt(startPos);
        // The crew is detached, so the local position is the world position.
        Engine.Tweens.LocalMove(MoveObject, startPos, MoveTime, Easing.Linear)
            .OnComplete(() => GoToEndPos(MoveObject, endPos));
    }

    /// <summary>Second leg: up onto the trunk and across it to the end of the bridge.</summary>
    public void GoToEndPos(Transform MoveObject, Vector3 targetPos)
    {
        var bridgeEnd = targetPos + new Vector3(0f, BridgeHeight, 0f);
        MoveObject.LookAt(bridgeEnd);
        MoveObject.Position += new Vector3(0f, BridgeHeight, 0f);
        Engine.Tweens.LocalMove(MoveObject, bridgeEnd, OnBrigeMoveTime, Easing.Linear).OnComplete(() =>
        {
            // The first to cross takes the farthest place: the count is read before it drops.
            var place = new Vector3(bridgeEnd.X, bridgeEnd.Y - 1.0f,
                bridgeEnd.Z + FinalPlaceOffset + FinalPlaceSpacing * totalPlayerCount);
            if (Engine.Log.Enabled) Engine.Log.Error("FinalPos:" + FormatPoint(place));
            totalPlayerCount--;
            GoToFinalPos(MoveObject, place);
        });
    }

    /// <summary>Third leg: down from the trunk to the crew member's final place.</summary>
    public void GoToFinalPos(Transform MoveObject, Vector3 targetPos)
    {
        MoveObject.LookAt(targetPos);
        MoveObject.Position -= new Vector3(0f, BridgeHeight, 0f);
        Engine.Tweens.LocalMove(MoveObject, targetPos, OnEndBrigeMoveTime, Easing.Linear).OnComplete(() =>
        {
            var ai = MoveObject.SceneObject.GetComponent<PlayerWorkerAI>();
            if (ai != null) ai.StopWalkGameComleted();
            else MoveObject.SceneObject.GetComponent<PlayerWorker>()?.StopWalkGameComleted();
            // An arrival while others are still on the trunk starts nothing; every later one
            // starts the finish home again, which changes nothing once it is open.
            if (totalPlayerCount > 0) return;
            Engine.Log.Error("AllPlayer getFinalPosition");
            if (LevelDetails.Instance.IsLive()) StartSequence(LevelDetails.Instance.LastCollectCoinsGame(OnEndBrigeMoveTime));
        });
    }

    private static string FormatPoint(Vector3 p) =>
        "(" + p.X.ToString("F2", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("F2", CultureInfo.InvariantCulture)
        + ", " + p.Z.ToString("F2", CultureInfo.InvariantCulture) + ")";
}
