using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// One screen element animation: what moves, from where to where, how long, with which easing and
/// after which delays. Played forwards as an entrance and backwards as an exit; only read, never
/// changed, by the routines that play it.
/// </summary>
public sealed class ElementAnimationDataClass
{
    /// <summary>A note for the layout author; not read.</summary>
    public string About = "";
    /// <summary>The element: its active flag is switched and its parts are animated.</summary>
    public SceneObject? MainObject;
    /// <summary>Wait before the entrance moves, in seconds.</summary>
    public float AnimationStartDelay;
    /// <summary>Wait before the exit moves, in seconds.</summary>
    public float AnimationEndDelay;
    /// <summary>What is animated.</summary>
    public ScreenElementAnimationType AnimationType;
    /// <summary>Which part a colour record animates.</summary>
    public UIElementType ElementType;
    /// <summary>Start pose: anchored position (x, y) for MOVE, Euler degrees for ROTATE, local scale for SCALE.</summary>
    public Vector3 StartingVector;
    /// <summary>End pose, same meaning.</summary>
    public Vector3 EndVector;
    /// <summary>Tween duration; also the wait between the start of the exit tween and the end of the exit.</summary>
    public float animatingTime;
    /// <summary>Easing identifier of the tween.</summary>
    public int AnimationEase;
    /// <summary>Start colour for COLOR.</summary>
    public Vector4 StartColor = Vector4.One;
    /// <summary>End colour for COLOR.</summary>
    public Vector4 EndColor = Vector4.One;
}
