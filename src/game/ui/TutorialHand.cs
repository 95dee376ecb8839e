using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Sits on the tutorial hand: once the player has steered for a moment, the hand has done its job,
/// so it hides itself and brings back the gameplay objects it stood in for.
/// </summary>
public sealed class TutorialHand : Component
{
    /// <summary>Seconds of steering after which the hand goes.</summary>
    public float SteerSecondsToHide = 1.0f;
    /// <summary>Joystick magnitude that counts as steering.</summary>
    public float SteerThreshold = 0.3f;

    private float _steered;

    /// <inheritdoc/>
    protected override void OnEnabled() => _steered = 0f;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var truck = PlayerController.Instance;
        if (!truck.IsLive() || truck.joystick == null) return;
        if (truck.joystick.Direction.Length() < SteerThreshold) return;
        _steered += Engine.Clock.DeltaTime;
        if (_steered < SteerSecondsToHide) return;
        var ui = UIManager.Instance;
        if (ui.IsLive())
            for (int i = 0; i < ui!.GamePlayScreenObjectsForTutorial.Length; i++) ui.GamePlayScreenObjectsForTutorial[i].SetActive(true);
        SceneObject.SetActive(false);
    }
}
