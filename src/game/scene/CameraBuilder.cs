using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Builds the camera rig: a follower that eases after the truck, the camera animator whose states
/// pick the view, five virtual cameras (close, walking and running follow views of the truck, and
/// the two final-tree views) and the main camera, tagged "MainCamera", whose brain blends between
/// them. The framing suits a portrait window: high behind the truck, looking ahead of it.
/// </summary>
public static class CameraBuilder
{
    /// <summary>Vertical field of view of the follow views; wide enough for a portrait screen.</summary>
    public const float FollowFieldOfView = 58f;

    /// <summary>Builds the cameras into the context. The truck builder points the follower at the truck.</summary>
    public static void Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var rig = scene.CreateObject("CameraRig");
        var follower = rig.AddComponent<CameraFollower>();
        follower.Speed = 4f;
        follower.distance = Vector3.Zero;

        var animatorObject = scene.CreateObject("CameraAnimator");
        var states = animatorObject.AddComponent<AnimationController>();
        // The first state is the one the rig starts in: the close view of the truck standing.
        states.AddState(new AnimationState(AnimationNames.Stop, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.Walk, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.Run, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.TreeUp, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.Fall, 1f, loop: true));

        var stop = Follow(scene, "VcamStop", rig.Transform, new Vector3(0f, 15f, -11f));
        var walk = Follow(scene, "VcamWalk", rig.Transform, new Vector3(0f, 17.5f, -13f));
        var run = Follow(scene, "VcamRun", rig.Transform, new Vector3(0f, 21f, -15.5f));
        var treeUp = Follow(scene, "VcamTreeUp", rig.Transform, new Vector3(0f, 5f, -10f));
        treeUp.LookAt = null;
        treeUp.FieldOfView = 62f;
        var treeFall = Follow(scene, "VcamTreeFall", rig.Transform, new Vector3(0f, 24f, -9f));
        treeFall.LookAt = null;

        var animator = animatorObject.AddComponent<CameraAnimator>();
        animator.camAnimator = states;
        animator.cameraTreeUp = treeUp;
        animator.cameraTreeFall = treeFall;

        var main = scene.CreateObject("MainCamera");
        main.Tag = "MainCamera";
        var brain = main.AddComponent<CameraBrain>();
        brain.StateDriver = states;
        brain.BlendTime = 0.9f;
        brain.MapState(AnimationNames.Stop, stop);
        brain.MapState(AnimationNames.Walk, walk);
        brain.MapState(AnimationNames.Run, run);
        brain.MapState(AnimationNames.TreeUp, treeUp);
        brain.MapState(AnimationNames.Fall, treeFall);
        main.Transform.Position = stop.ViewPosition;
        ctx.CameraBrain = brain;
    }

    // A view that sits at the rig plus an offset and looks a little ahead of it.
    private static VirtualCamera Follow(Scene scene, string name, Transform rig, Vector3 offset)
    {
        var cam = scene.CreateObject(name).AddComponent<VirtualCamera>();
        cam.Follow = rig;
        cam.LookAt = rig;
        cam.FollowOffset = offset;
        cam.TrackedObjectOffset = new Vector3(0f, 0f, 3f);
        cam.FieldOfView = FollowFieldOfView;
        return cam;
    }
}
