using System.Numerics;

namespace Woodhaul.Game.Content;

/// <summary>An element animation record as written in screens.json; the element is named.</summary>
public sealed class ElementAnimationSpec
{
    /// <summary>A note for the layout author.</summary>
    [ContentNote] public string About { get; set; } = "";
    /// <summary>Name of the element.</summary>
    public string MainObject { get; set; } = "";
    /// <summary>Wait before the entrance moves, in seconds.</summary>
    public float AnimationStartDelay { get; set; }
    /// <summary>Wait before the exit moves, in seconds.</summary>
    public float AnimationEndDelay { get; set; }
    /// <summary>What is animated.</summary>
    public ScreenElementAnimationType AnimationType { get; set; } = ScreenElementAnimationType.NONE;
    /// <summary>Which part a colour record animates.</summary>
    public UIElementType ElementType { get; set; } = UIElementType.IMAGE;
    /// <summary>Start pose.</summary>
    public Vector3 StartingVector { get; set; }
    /// <summary>End pose.</summary>
    public Vector3 EndVector { get; set; }
    /// <summary>Tween duration in seconds.</summary>
    public float animatingTime { get; set; }
    /// <summary>Easing identifier, 0..35.</summary>
    public int AnimationEase { get; set; }
    /// <summary>Start colour.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;
    /// <summary>End colour.</summary>
    public Vector4 EndColor { get; set; } = Vector4.One;
}
