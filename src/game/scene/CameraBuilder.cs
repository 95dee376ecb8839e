using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Builds the camera rig: a follower that eases after the truck, the camera animator whose states
/// pick the view, five virtual cameras (close, walking and running follow views of the truck, and
/// the two final-tree views) and the main camera, tagged "MainCamera", whose brain blends between
/// them. The framing suits a portrait window: high behind the truck, looking ahead of it.
/// </summary>
/// <remarks>Every number of the rig comes from templates.json ("camera").</remarks>
public static class CameraBuilder
{
    /// <summary>Builds the cameras into the context. The truck builder points the follower at the truck.</summary>
    public static void Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var cfg = ctx.Content.Templates.Camera;
        var rig = scene.CreateObject("CameraRig");
        var follower = rig.AddComponent<CameraFollower>();
        follower.Speed = cfg.FollowSpeed;
        follower.distance = Vector3.Zero;

        var animatorObject = scene.CreateObject("CameraAnimator");
        var states = animatorObject.AddComponent<AnimationController>();
        // The first state is the one the rig starts in: the close view of the truck standing.
        states.AddState(new AnimationState(AnimationNames.Stop, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.Walk, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.Run, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.TreeUp, 1f, loop: true));
        states.AddState(new AnimationState(AnimationNames.Fall, 1f, loop: true));

        var stop = Follow(scene, "VcamStop", rig.Transform, cfg.Stop, cfg);
        var walk = Follow(scene, "VcamWalk", rig.Transform, cfg.Walk, cfg);
        var run = Follow(scene, "VcamRun", rig.Transform, cfg.Run, cfg);
        var treeUp = Follow(scene, "VcamTreeUp", rig.Transform, cfg.TreeUp, cfg);
        treeUp.LookAt = null;
        treeUp.FieldOfView = cfg.TreeUpFieldOfView;
        var treeFall = Follow(scene, "VcamTreeFall", rig.Transform, cfg.TreeFall, cfg);
        treeFall.LookAt = null;

        var animator = animatorObject.AddComponent<CameraAnimator>();
        animator.camAnimator = states;
        animator.cameraTreeUp = treeUp;
        animator.cameraTreeFall = treeFall;

        var main = scene.CreateObject("MainCamera");
        main.Tag = "MainCamera";
        var brain = main.AddComponent<CameraBrain>();
        brain.StateDriver = states;
        brain.BlendTime = cfg.BlendTime;
        brain.MapState(AnimationNames.Stop, stop);
        brain.MapState(AnimationNames.Walk, walk);
        brain.MapState(AnimationNames.Run, run);
        brain.MapState(AnimationNames.TreeUp, treeUp);
        brain.MapState(AnimationNames.Fall, treeFall);
        main.Transform.Position = stop.ViewPosition;
        ctx.CameraBrain = brain;
    }

    // A view that sits at the rig plus an offset and looks a little ahead of it.
    private static VirtualCamera Follow(Scene scene, string name, Transform rig, Vector3 offset, CameraRigConfig cfg)
    {
        var cam = scene.CreateObject(name).AddComponent<VirtualCamera>();
        cam.Follow = rig;
        cam.LookAt = rig;
        cam.FollowOffset = offset;
        cam.TrackedObjectOffset = cfg.LookAhead;
        cam.FieldOfView = cfg.FieldOfView;
        return cam;
    }
}
