using System.Collections;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The one routine behind both element animators: an entrance plays a record from its start state
/// to its end state, an exit snaps to the end state and plays back to the start. The two animators
/// differ only in whether the start pose is shown before the entrance delay and in what ends an exit.
/// </summary>
internal static class ElementAnimation
{
    /// <summary>The entrance of a record; <paramref name="poseBeforeDelay"/> shows the start pose during the delay.</summary>
    public static IEnumerator Entrance(TweenRunner tweens, ElementAnimationDataClass data, bool poseBeforeDelay)
    {
        var obj = data.MainObject;
        if (obj == null) yield break;
        if (poseBeforeDelay && SetStartPose(data, obj)) obj.SetActive(true);

        yield return Wait.Seconds(data.AnimationStartDelay);

        Tween? tween = null;
        switch (data.AnimationType)
        {
            case ScreenElementAnimationType.COLOR:
            {
                if (!IsColorPart(data.ElementType)) yield break;
                var part = ColorPart(obj, data.ElementType);
                if (part != null) part.Color = data.StartColor;
                obj.SetActive(true);
                if (part != null) tween = tweens.Color(part, obj, data.EndColor, data.animatingTime);
                break;
            }
            case ScreenElementAnimationType.MOVE:
            {
                var rect = obj.GetComponent<ScreenElement>();
                if (rect != null) rect.AnchoredPosition = XY(data.StartingVector);
                obj.SetActive(true);
                if (rect != null) tween = tweens.AnchoredPosition(rect, XY(data.EndVector), data.animatingTime);
                break;
            }
            case ScreenElementAnimationType.ROTATE:
                obj.Transform.LocalRotation = Euler.ToQuaternion(data.StartingVector);
                obj.SetActive(true);
                tween = tweens.Rotate(obj.Transform, Euler.ToQuaternion(data.EndVector), data.animatingTime);
                break;
            case ScreenElementAnimationType.SCALE:
                obj.Transform.LocalScale = data.StartingVector;
                obj.SetActive(true);
                tween = tweens.Scale(obj.Transform, data.EndVector, data.animatingTime);
                break;
            case ScreenElementAnimationType.NONE:
                obj.SetActive(true);
                yield break;
            default:
                yield break;
        }
        // The entrance does not wait for its tween.
        tween?.SetEase(data.AnimationEase);
    }

    /// <summary>
    /// The exit of a record. The active flag is left alone (an inactive element animates unseen);
    /// <paramref name="atEnd"/> runs <see cref="ElementAnimationDataClass.animatingTime"/> after the
    /// tween starts, whether or not anything was tweened.
    /// </summary>
    public static IEnumerator Exit(TweenRunner tweens, ElementAnimationDataClass data, Action<ElementAnimationDataClass>? atEnd, Action? callBack)
    {
        yield return Wait.Seconds(data.AnimationEndDelay);

        var obj = data.MainObject;
        Tween? tween = null;
        if (obj != null)
        {
            switch (data.AnimationType)
            {
                case ScreenElementAnimationType.COLOR:
                    if (IsColorPart(data.ElementType) && ColorPart(obj, data.ElementType) is { } part)
                    {
                        part.Color = data.EndColor;
                        tween = tweens.Color(part, obj, data.StartColor, data.animatingTime);
                    }
                    break;
                case ScreenElementAnimationType.MOVE:
                    if (obj.GetComponent<ScreenElement>() is { } rect)
                    {
                        rect.AnchoredPosition = XY(data.EndVector);
                        tween = tweens.AnchoredPosition(rect, XY(data.StartingVector), data.animatingTime);
                    }
                    break;
                case ScreenElementAnimationType.ROTATE:
                    obj.Transform.LocalRotation = Euler.ToQuaternion(data.EndVector);
                    tween = tweens.Rotate(obj.Transform, Euler.ToQuaternion(data.StartingVector), data.animatingTime);
                    break;
                case ScreenElementAnimationType.SCALE:
                    obj.Transform.LocalScale = data.EndVector;
                    tween = tweens.Scale(obj.Transform, data.StartingVector, data.animatingTime);
                    break;
            }
        }
        tween?.SetEase(data.AnimationEase);

        // Counted from the start of the tween, not from its own completion.
        yield return Wait.Seconds(data.animatingTime);
        atEnd?.Invoke(data);
        callBack?.Invoke();
    }

    // MOVE, ROTATE and SCALE have a start pose; the other kinds show nothing before their delay.
    private static bool SetStartPose(ElementAnimationDataClass data, SceneObject obj)
    {
        switch (data.AnimationType)
        {
            case ScreenElementAnimationType.MOVE:
                if (obj.GetComponent<ScreenElement>() is { } rect) rect.AnchoredPosition = XY(data.StartingVector);
                return true;
            case ScreenElementAnimationType.ROTATE:
                obj.Transform.LocalRotation = Euler.ToQuaternion(data.StartingVector);
                return true;
            case ScreenElementAnimationType.SCALE:
                obj.Transform.LocalScale = data.StartingVector;
                return true;
            default:
                return false;
        }
    }

    private static bool IsColorPart(UIElementType type) =>
        type is UIElementType.IMAGE or UIElementType.TEXT or UIElementType.STYLEDTEXT;

    /// <summary>The part whose colour a record animates, or null when the element lacks it.</summary>
    public static IColored? ColorPart(SceneObject obj, UIElementType type) => type switch
    {
        UIElementType.IMAGE => obj.GetComponent<Image>(),
        UIElementType.TEXT => obj.GetComponent<Text>(),
        UIElementType.STYLEDTEXT => obj.GetComponent<StyledText>(),
        _ => null,
    };

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
