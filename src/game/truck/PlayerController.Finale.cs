using System.Collections;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

// The finale drive: the truck and the crew cross the fallen trunk by themselves.
public sealed partial class PlayerController
{

    /// <summary>The finale drive across the trunk (minimal: the truck and crew glide over it).</summary>
    public IEnumerator StartAutoMove(Vector3 start, Vector3 end)
    {
        if (sensor != null) sensor.Enabled = false;
        yield return Wait.Seconds(0f);
        AutoMoveStart = true;
        totalPlayerCount = workers.Count + 1;
        if (workerMain.IsLive()) workerMain!.Transform.SetParent(null, keepWorldPose: true);
        for (int i = 0; i < workers.Count; i++)
        {
            workers[i].Transform.SetParent(null, keepWorldPose: true);
            if (workers[i].rb != null) workers[i].rb!.IsKinematic = true;
        }
        Engine.Tweens.Move(Transform, start, 2.0f, Easing.Linear)
            .OnComplete(() => Engine.Tweens.Move(Transform, end, OnEndBrigeMainPlayerMoveTime, Easing.Linear));
        if (workerMain.IsLive()) GoToStartPos(workerMain!.Transform, start, end, OnStartBrigeMoveTime);
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < workers.Count; i++)
        {
            yield return Wait.Seconds(0.3f);
            GoToStartPos(workers[i].Transform, start, end, OnStartBrigeMoveTime);
        }
    }

    /// <summary>First leg of one crew member: to the trunk's start point.</summary>
    public void GoToStartPos(Transform MoveObject, Vector3 startPos, Vector3 endPos, float MoveTime)
    {
        MoveObject.LookAt(startPos);
        Engine.Tweens.LocalMove(MoveObject, startPos, MoveTime, Easing.Linear).OnComplete(() => GoToEndPos(MoveObject, endPos));
    }

    /// <summary>Second leg: across the trunk.</summary>
    public void GoToEndPos(Transform MoveObject, Vector3 targetPos)
    {
        MoveObject.LookAt(targetPos);
        Engine.Tweens.LocalMove(MoveObject, targetPos, OnBrigeMoveTime, Easing.Linear).OnComplete(() =>
        {
            var place = targetPos + new Vector3(0f, 0f, 1.0f + 0.5f * totalPlayerCount);
            totalPlayerCount--;
            GoToFinalPos(MoveObject, place);
        });
    }

    /// <summary>Third leg: to the crew member's final place.</summary>
    public void GoToFinalPos(Transform MoveObject, Vector3 targetPos)
    {
        MoveObject.LookAt(targetPos);
        Engine.Tweens.LocalMove(MoveObject, targetPos, OnEndBrigeMoveTime, Easing.Linear).OnComplete(() =>
        {
            MoveObject.SceneObject.GetComponent<PlayerWorkerAI>()?.StopWalkGameComleted();
            MoveObject.SceneObject.GetComponent<PlayerWorker>()?.StopWalkGameComleted();
            if (totalPlayerCount <= 0 && LevelDetails.Instance.IsLive())
                StartSequence(LevelDetails.Instance!.LastCollectCoinsGame(OnEndBrigeMoveTime));
        });
    }
}
