using Woodhaul.Platform;

namespace Woodhaul.Game;

// The settings, rate-us and shop pop-ups and the sound, music and haptic buttons.
public sealed partial class UIManager
{
    private Action? _settingClosed;
    private Action? _ratingClosed;

    /// <summary>Opens the settings pop-up with its entrance.</summary>
    public void OnCLickSettingButton()
    {
        SettingScreen?.SetActive(true);
        PlayAll(SettingScreenStart, true);
    }

    /// <summary>Plays the settings exit; the first record to finish hides the pop-up.</summary>
    public void OnCLickSettingButtonClose()
    {
        _settingClosed ??= OnSettingCloseAnimationDone;
        for (int i = 0; i < SettingScreenoff.Length; i++) StartSequence(ElementAnimator(SettingScreenoff[i], false, _settingClosed));
    }

    /// <summary>Hides the settings pop-up.</summary>
    public void OnSettingCloseAnimationDone() => SettingScreen?.SetActive(false);

    /// <summary>Opens the rate-us pop-up with its entrance.</summary>
    public void OnCLickRatingButton()
    {
        RateUsScreen?.SetActive(true);
        PlayAll(RatingScreenStart, true);
    }

    /// <summary>Plays the rate-us exit; the first record to finish hides the pop-up.</summary>
    public void OnCLickRatingButtonClose()
    {
        _ratingClosed ??= OnRatingCloseAnimationDone;
        for (int i = 0; i < RatingScreenOff.Length; i++) StartSequence(ElementAnimator(RatingScreenOff[i], false, _ratingClosed));
    }

    /// <summary>Hides the rate-us pop-up.</summary>
    public void OnRatingCloseAnimationDone() => RateUsScreen?.SetActive(false);

    /// <summary>Shows the shop screen.</summary>
    public void OnClickShopButton() => ShopScreen?.SetActive(true);

    /// <summary>Hides the shop screen.</summary>
    public void OnCLickShopButtonClose() => ShopScreen?.SetActive(false);

    /// <summary>Hides the shop screen (for an animation event).</summary>
    public void OnShopCloseAnimationDone() => ShopScreen?.SetActive(false);

    /// <summary>Toggles the stored sound switch between 1 and 0 (any other value stays) and refreshes the buttons.</summary>
    public void OnClickSoundButton()
    {
        if (GameManager.Instance.IsLive())
        {
            var gm = GameManager.Instance;
            gm.SoundSettingIndex = Toggled(gm.SoundSettingIndex);
        }
        VolumeSpriteSet();
    }

    /// <summary>Toggles the stored music switch between 1 and 0 (any other value stays) and refreshes the buttons.</summary>
    public void OnClickMusicButton()
    {
        if (GameManager.Instance.IsLive())
        {
            var gm = GameManager.Instance;
            gm.MusicSettingIndex = Toggled(gm.MusicSettingIndex);
        }
        VolumeSpriteSet();
    }

    /// <summary>
    /// Toggles the stored haptics switch between 0 and 1 (any other value stays) and refreshes the
    /// buttons. Patterns play while the stored value is 0, so 0 is shown as on.
    /// </summary>
    public void OnClickSHypticButton()
    {
        if (HapticManager.Instance.IsLive())
        {
            var hm = HapticManager.Instance;
            hm.isHapticOn = Toggled(hm.isHapticOn);
        }
        VolumeSpriteSet();
    }

    /// <summary>Toggles the stored full-screen switch between 0 and 1 (any other value stays) and refreshes the switches.</summary>
    public void OnClickFullScreenButton()
    {
        FullScreenSetting = Toggled(FullScreenSetting);
        VolumeSpriteSet();
    }

    /// <summary>Shows the pause menu over the game (the host stops the frames meanwhile); the gameplay screen's pause button calls it too.</summary>
    public void ShowPauseMenu()
    {
        HowToPlayScreen?.SetActive(false);
        PauseScreen?.SetActive(true);
        VolumeSpriteSet();
    }

    /// <summary>Hides the pause menu and its how-to-play pop-up.</summary>
    public void HidePauseMenu()
    {
        HowToPlayScreen?.SetActive(false);
        PauseScreen?.SetActive(false);
    }

    /// <summary>True while the pause menu shows.</summary>
    public bool PauseMenuShown => PauseScreen is { ActiveSelf: true, IsDestroyed: false };

    /// <summary>The pause menu's RESUME: hides it; the host sees that and lets the game go on.</summary>
    public void OnClickResumeButton() => HidePauseMenu();

    /// <summary>Opens the how-to-play pop-up (at once: it also opens while the game is paused).</summary>
    public void OnClickHowToPlayButton() => HowToPlayScreen?.SetActive(true);

    /// <summary>Closes the how-to-play pop-up.</summary>
    public void OnClickHowToPlayClose() => HowToPlayScreen?.SetActive(false);

    /// <summary>Shows the stored sound, music and haptics switches on their buttons; a value other than 0 or 1 leaves its sprite.</summary>
    public void VolumeSpriteSet()
    {
        for (int i = 0; i < Switches.Length; i++)
            if (!Switches[i].IsDestroyed) Switches[i].Refresh();
        if (GameManager.Instance.IsLive())
        {
            var gm = GameManager.Instance;
            ShowSwitch(settingimage, gm.SoundSettingIndex, volumeOff, volumeOn);
            ShowSwitch(musicImage, gm.MusicSettingIndex, volumeOff, volumeOn);
        }
        if (HapticManager.Instance.IsLive())
            ShowSwitch(HypticImage, HapticManager.Instance.isHapticOn, hapticOn, hapticOff);
    }

    private static int Toggled(int value) => value == 0 ? 1 : value == 1 ? 0 : value;

    private static void ShowSwitch(Image? image, int stored, Sprite? whenZero, Sprite? whenOne)
    {
        if (image == null) return;
        if (stored == 0) image.Sprite = whenZero;
        else if (stored == 1) image.Sprite = whenOne;
    }
}
