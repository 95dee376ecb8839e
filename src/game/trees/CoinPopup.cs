using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The coin pop-up's own motion: it rises and fades out from its first frame.</summary>
public sealed class CoinPopup : Component
{
    // In quadratic: the fade speeds up towards the end.
    private const int InQuad = 5;

    /// <summary>How far it rises.</summary>
    public float Rise = 1.5f;
    /// <summary>Seconds it rises and fades.</summary>
    public float Time = 0.7f;
    /// <summary>The label that fades.</summary>
    public StyledText? Label;

    private Vector4 _labelColor;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (Label != null) _labelColor = Label.Color;
    }

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        if (EffectManager.Instance.IsLive()) EffectManager.Instance.Shown.Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        if (EffectManager.Instance.IsLive()) EffectManager.Instance.Shown.Remove(this);
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        // A reused pop-up starts from the label's own colour, not from where the last fade left it.
        if (Label != null) Label.Color = _labelColor;
        Engine.Tweens.MoveUnheld(Transform, Transform.Position + new Vector3(0f, Rise, 0f), Time, Easing.OutQuad);
        if (Label != null)
        {
            var c = Label.Color;
            Engine.Tweens.ColorUnheld(Label, Label.SceneObject, new Vector4(c.X, c.Y, c.Z, 0f), Time, InQuad);
        }
    }
}
