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
        yield return NoWait;

        AutoMoveStart = true;
        totalPlayerCount = workers.Count + 1;
        var lead = workerMain.IsLive() ? workerMain.Transform : null;
        lead?.SetParent(null, keepWorldPose: true);
        for (int i = 0; i < workers.Count; i++)
        {
            workers[i].Transform.SetParent(null, keepWorldPose: true);
            if (workers[i].rb != null) workers[i].rb!.IsKinematic = true;
        }
        // Every walk and its legs' callbacks are made here, at once, not one leg at a time as the crew crosses.
        var walks = new FinaleWalk[workers.Count];
        for (int i = 0; i < workers.Count; i++) walks[i] = new FinaleWalk(this, workers[i].Transform, start, end);
        var leadWalk = lead != null ? new FinaleWalk(this, lead, start, end) : null;

        // The truck is carried by the tweens from here on; a body still dynamic from the last
        // steering step would slide on and fight them.
        if (rb != null) rb.IsKinematic = true;
        Engine.Tweens.Move(Transform, start, DriveToStartTime, Easing.Linear).OnComplete(() =>
        {
            Engine.Log.Error("start point reached");
            Engine.Tweens.Move(Transform, end, OnEndBrigeMainPlayerMoveTime, Easing.Linear)
                .OnComplete(() => Engine.Log.Error("end point reached"));
        });

        leadWalk?.Begin(OnStartBrigeMoveTime);
        yield return Spacing;
        for (int i = 0; i < workers.Count; i++)
        {
            yield return Spacing;
            if (workers[i].IsLive()) walks[i].Begin(OnStartBrigeMoveTime);
        }
    }

    private static readonly WaitSeconds NoWait = Wait.Seconds(0f);
    private static readonly WaitSeconds Spacing = Wait.Seconds(CrewSpacing);

    /// <summary>First leg of one crew member: to the trunk's start point, then across it.</summary>
    public void GoToStartPos(Transform MoveObject, Vector3 startPos, Vector3 endPos, float MoveTime) =>
        new FinaleWalk(this, MoveObject, startPos, endPos).Begin(MoveTime);

    /// <summary>Second leg: up onto the trunk and across it to the end of the bridge.</summary>
    public void GoToEndPos(Transform MoveObject, Vector3 targetPos) => new FinaleWalk(this, MoveObject, targetPos, targetPos).OntoTrunk();

    /// <summary>Third leg: down from the trunk to the crew member's final place.</summary>
    public void GoToFinalPos(Transform MoveObject, Vector3 targetPos) => new FinaleWalk(this, MoveObject, targetPos, targetPos).Down(targetPos);

    // One crew member's walk across the trunk: three linear tweens, each leg started by the one before
    // (callbacks made once with the walk, unheld tweens, so a crossing crew makes nothing per leg).
    private sealed class FinaleWalk
    {
        private readonly PlayerController _truck;
        private readonly Transform _who;
        private readonly Vector3 _start, _end;
        private readonly Action _ontoTrunk, _down, _arrived;
        private Vector3 _bridgeEnd;

        public FinaleWalk(PlayerController truck, Transform who, Vector3 start, Vector3 end)
        {
            _truck = truck;
            _who = who;
            _start = start;
            _end = end;
            _ontoTrunk = OntoTrunk;
            _down = Down;
            _arrived = Arrived;
        }

        public void Begin(float moveTime)
        {
            _who.LookAt(_start);
            // The crew is detached, so the local position is the world position.
            _truck.Engine.Tweens.LocalMoveUnheld(_who, _start, moveTime, Easing.Linear, _ontoTrunk);
        }

        public void OntoTrunk()
        {
            _bridgeEnd = _end + new Vector3(0f, BridgeHeight, 0f);
            _who.LookAt(_bridgeEnd);
            _who.Position += new Vector3(0f, BridgeHeight, 0f);
            _truck.Engine.Tweens.LocalMoveUnheld(_who, _bridgeEnd, _truck.OnBrigeMoveTime, Easing.Linear, _down);
        }

        private void Down()
        {
            // The first to cross takes the farthest place: the count is read before it drops.
            var place = new Vector3(_bridgeEnd.X, _bridgeEnd.Y - 1.0f,
                _bridgeEnd.Z + FinalPlaceOffset + FinalPlaceSpacing * _truck.totalPlayerCount);
            _truck.Engine.Log.ErrorWith("FinalPos:", new PointText(place));
            _truck.totalPlayerCount--;
            Down(place);
        }

        public void Down(Vector3 place)
        {
            _who.LookAt(place);
            _who.Position -= new Vector3(0f, BridgeHeight, 0f);
            _truck.Engine.Tweens.LocalMoveUnheld(_who, place, _truck.OnEndBrigeMoveTime, Easing.Linear, _arrived);
        }

        private void Arrived()
        {
            var ai = _who.SceneObject.GetComponent<PlayerWorkerAI>();
            if (ai != null) ai.StopWalkGameComleted();
            else _who.SceneObject.GetComponent<PlayerWorker>()?.StopWalkGameComleted();
            // An arrival while others are still on the trunk starts nothing; every later one
            // starts the finish home again, which changes nothing once it is open.
            if (_truck.totalPlayerCount > 0) return;
            _truck.Engine.Log.Error("AllPlayer getFinalPosition");
            if (LevelDetails.Instance.IsLive()) _truck.StartSequence(LevelDetails.Instance.LastCollectCoinsGame(_truck.OnEndBrigeMoveTime));
        }
    }
}
