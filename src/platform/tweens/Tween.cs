using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>What a tween animates.</summary>
public enum TweenKind
{
    /// <summary>World position of a transform.</summary>
    Move,
    /// <summary>Local position of a transform.</summary>
    LocalMove,
    /// <summary>World rotation of a transform, the short way.</summary>
    Rotate,
    /// <summary>Local scale of a transform.</summary>
    Scale,
    /// <summary>Colour of an image or text.</summary>
    Color,
    /// <summary>Anchored position of a screen element.</summary>
    AnchoredPosition,
    /// <summary>A random shake of the local position about where it started.</summary>
    ShakePosition,
}

/// <summary>
/// One running tween. Start values are taken when the tween is created; it advances once per
/// frame on the game clock and stops silently if its target's object is destroyed.
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal Transform? Target;
    internal IColored? ColorTarget;
    internal ScreenElement? RectTarget;
    internal SceneObject? Owner;
    internal Vector4 From, To;
    internal Quaternion FromRot, ToRot;
    internal float Duration;
    // Summed in double like the game clock, so a tween ends in the same frame as a wait of its length.
    internal double Elapsed;
    internal int Ease;
    internal Action? Complete;
    // Started without a handle: its record goes back to the runner once it ends.
    internal bool Unheld;
    internal float Strength;
    internal int Vibrato;
    internal float Randomness;
    internal bool FadeOut;
    // The shake's current move (-1 before the first) and that move's unit direction.
    internal int ShakeMove;
    internal Vector3 ShakeDirection;

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive { get; internal set; }
    /// <summary>Duration in seconds.</summary>
    public float Time => Duration;
    /// <summary>The easing curve identifier.</summary>
    public int EaseId => Ease;

    /// <summary>Sets the easing curve (see <see cref="Easing"/>).</summary>
    public Tween SetEase(int ease) { Ease = ease; return this; }

    /// <summary>Sets the completion callback (runs once, after the end value is applied).</summary>
    public Tween OnComplete(Action callback) { Complete = callback; return this; }

    /// <summary>Stops the tween where it is; no callback.</summary>
    public void Kill() => IsActive = false;
}
