using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The one place that asks the haptics facility for a pattern, each request gated by the stored
/// switch "isHapticOn": a pattern plays only while the stored value is 0 (the stored default is 1).
/// </summary>
public sealed class HapticManager : Component
{
    /// <summary>The registered manager.</summary>
    public static HapticManager? Instance;

    /// <summary>The stored haptics switch (default 1).</summary>
    public int isHapticOn
    {
        get => Engine.Store.GetInt(StoreKeys.isHapticOn, 1);
        set => Engine.Store.SetInt(StoreKeys.isHapticOn, value);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>Light impact.</summary>
    public void LightHapticCalled() => Request(HapticPattern.Light);
    /// <summary>Medium impact.</summary>
    public void MediumHapticCalled() => Request(HapticPattern.Medium);
    /// <summary>Heavy impact.</summary>
    public void HeavyHapticCalled() => Request(HapticPattern.Heavy);
    /// <summary>Success pattern.</summary>
    public void NotificationSucessHaptic() => Request(HapticPattern.Success);
    /// <summary>Success pattern.</summary>
    public void SucessHaptic() => Request(HapticPattern.Success);

    private void Request(HapticPattern pattern)
    {
        if (isHapticOn != 0) return;
        Engine.Haptics.Play(pattern);
    }
}
