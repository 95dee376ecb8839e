using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The stored settings a switch button shows and toggles.</summary>
public enum SettingKind
{
    /// <summary>Sound cues (<see cref="GameManager.SoundSettingIndex"/>, 1 on).</summary>
    Sound,
    /// <summary>The music (<see cref="GameManager.MusicSettingIndex"/>, 1 on).</summary>
    Music,
    /// <summary>Vibration (<see cref="HapticManager.isHapticOn"/>; patterns play while it is 0).</summary>
    Vibration,
    /// <summary>Full screen (<see cref="UIManager.FullScreenSetting"/>, 1 on).</summary>
    FullScreen,
}

/// <summary>
/// A settings button that says what its stored setting is: its label reads "SOUND: ON" or
/// "SOUND: OFF" (so the state reads without colour) and its image turns green or gray. It looks
/// again every frame, so a change made elsewhere (a key, the other menu) shows at once; while the
/// game is paused the button handlers refresh it.
/// </summary>
public sealed class SettingSwitch : Component
{
    /// <summary>The setting shown.</summary>
    public SettingKind Kind;
    /// <summary>Sprite while the setting is on.</summary>
    public static readonly Sprite OnSprite = new(SpriteIds.ButtonGreen);
    /// <summary>Sprite while it is off.</summary>
    public static readonly Sprite OffSprite = new(SpriteIds.ButtonGray);

    private string? _on;
    private string? _off;
    private int _shown = -1;

    /// <inheritdoc/>
    protected override void OnFrame() => Refresh();

    /// <summary>True when the stored setting is on (a value the switches never write reads as off).</summary>
    public bool IsOn()
    {
        var store = Engine.Store;
        return Kind switch
        {
            SettingKind.Sound => store.GetInt(StoreKeys.SoundSettingIndex, 1) == 1,
            SettingKind.Music => store.GetInt(StoreKeys.MusicSettingIndex, 1) == 1,
            SettingKind.Vibration => store.GetInt(StoreKeys.isHapticOn, 1) == 0,
            _ => store.GetInt(StoreKeys.FullScreen, 0) == 1,
        };
    }

    /// <summary>Shows the stored setting now.</summary>
    public void Refresh()
    {
        int on = IsOn() ? 1 : 0;
        if (on == _shown) return;
        _shown = on;
        var text = GetComponent<Text>();
        if (_on == null || _off == null)
        {
            // The label as the screen gave it is the caption.
            string caption = string.IsNullOrEmpty(text?.Value) ? Kind.ToString().ToUpperInvariant() : text!.Value;
            _on = caption + ": ON";
            _off = caption + ": OFF";
        }
        if (text != null) text.Value = on == 1 ? _on : _off;
        if (GetComponent<Image>() is { } image) image.Sprite = on == 1 ? OnSprite : OffSprite;
    }
}
