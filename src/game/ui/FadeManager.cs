using System.Collections;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Plays the fade records: every scene load plays the exit of the first fade-out record, so the
/// screen comes up out of the fade. Unlike <see cref="UIManager.ElementAnimator"/>, an entrance keeps
/// the element as it is until its delay ends, and an exit ends by hiding the element.
/// </summary>
public sealed class FadeManager : Component
{
    private static readonly Action<ElementAnimationDataClass> Hide = static d => d.MainObject?.SetActive(false);

    /// <summary>The registered fade manager.</summary>
    public static FadeManager? Instance;

    /// <summary>Fade-in records.</summary>
    public ElementAnimationDataClass[] FadeInSettings = Array.Empty<ElementAnimationDataClass>();
    /// <summary>Fade-out records; the first plays at every load.</summary>
    public ElementAnimationDataClass[] FadeOutSettings = Array.Empty<ElementAnimationDataClass>();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => FadeOutWithIndex(0);

    /// <summary>Plays the entrance of fade-in record <paramref name="index"/>; an index outside the list does nothing.</summary>
    public void FadeInWithIndex(int index)
    {
        if ((uint)index < (uint)FadeInSettings.Length) StartSequence(ElementAnimator(FadeInSettings[index], true));
    }

    /// <summary>Plays the exit of fade-out record <paramref name="index"/>; an index outside the list does nothing.</summary>
    public void FadeOutWithIndex(int index)
    {
        if ((uint)index < (uint)FadeOutSettings.Length) StartSequence(ElementAnimator(FadeOutSettings[index], false));
    }

    /// <summary>
    /// Plays a record: the entrance (<paramref name="ISEnable"/> true) or the exit, which deactivates
    /// the element once <see cref="ElementAnimationDataClass.animatingTime"/> has passed.
    /// </summary>
    public IEnumerator ElementAnimator(ElementAnimationDataClass elementData, bool ISEnable) =>
        ISEnable
            ? ElementAnimation.Entrance(Engine.Tweens, elementData, poseBeforeDelay: false)
            : ElementAnimation.Exit(Engine.Tweens, elementData, Hide, null);
}
