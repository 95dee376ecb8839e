using System.Numerics;
using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>
/// The camera rig from content/templates.json ("camera"): how fast the rig eases after the truck, the
/// blend between views, the follow views' field of view and aim, and each view's offset from the rig.
/// </summary>
public sealed class CameraRigConfig
{
    /// <summary>How fast the rig eases after the truck, per second.</summary>
    [Tuning(0.1, 100)][JsonPropertyName("followSpeed")] public float FollowSpeed { get; set; } = 4f;
    /// <summary>Seconds the main camera takes to blend from one view to the next.</summary>
    [Tuning(0, 10)][JsonPropertyName("blendTime")] public float BlendTime { get; set; } = 0.9f;
    /// <summary>Vertical field of view of the follow views, degrees; wide enough for a portrait screen.</summary>
    [Tuning(10, 120)][JsonPropertyName("fieldOfView")] public float FieldOfView { get; set; } = 58f;
    /// <summary>Where the follow views look, from the rig: a little ahead of the truck.</summary>
    [Tuning(-100, 100)][JsonPropertyName("lookAhead")] public Vector3 LookAhead { get; set; } = new(0f, 0f, 3f);
    /// <summary>The close view of the truck standing.</summary>
    [Tuning(-200, 200)][JsonPropertyName("stop")] public Vector3 Stop { get; set; } = new(0f, 15f, -11f);
    /// <summary>The view while the truck walks.</summary>
    [Tuning(-200, 200)][JsonPropertyName("walk")] public Vector3 Walk { get; set; } = new(0f, 17.5f, -13f);
    /// <summary>The view while the truck runs.</summary>
    [Tuning(-200, 200)][JsonPropertyName("run")] public Vector3 Run { get; set; } = new(0f, 21f, -15.5f);
    /// <summary>The view of the truck at the final tree.</summary>
    [Tuning(-200, 200)][JsonPropertyName("treeUp")] public Vector3 TreeUp { get; set; } = new(0f, 5f, -10f);
    /// <summary>The view at the final tree, degrees.</summary>
    [Tuning(10, 120)][JsonPropertyName("treeUpFieldOfView")] public float TreeUpFieldOfView { get; set; } = 62f;
    /// <summary>The view of the final tree's fall.</summary>
    [Tuning(-200, 200)][JsonPropertyName("treeFall")] public Vector3 TreeFall { get; set; } = new(0f, 24f, -9f);

    /// <summary>Checks the values against their bounds.</summary>
    public void Validate(ContentValidator v, string path) => Tuning.CheckRecord(v, this, path);
}
