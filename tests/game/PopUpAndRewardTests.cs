/*
 * Clicks buttons, presses keys and lets game time pass in a GameHarness, then reads back screen
 * visibility, sprites, stored values and the recorded haptics. Start gives each test its own
 * harness, on a fresh MemoryStore or on one the test filled beforehand. Tests that depend on exact
 * exit times put a CloseList array into the UIManager before they trigger the close; the others
 * use the exits the scene came with. Waits are chosen to fall just before or just after an
 * expected moment, so changing a duration means working out the later waits again.
 */
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>Pop-ups, the setting buttons, haptics, diamonds and the loot box.</summary>
public sealed class PopUpAndRewardTests
{
    private static GameHarness Start(MemoryStore? store = null)
    {
        var h = GameHarness.Screens(store ?? new MemoryStore());
        // One frame must run before a test looks at the screen: labels and sprites get their first
        // values in the start set-up.
        h.Step();
        return h;
    }

    // A close list of records on throwaway elements whose end delay + time are the given seconds.
    private static ElementAnimationDataClass[] CloseList(GameHarness h, params float[] seconds)
    {
        // Array order matters to the callers, because the loot box treats the last record
        // differently. The seconds are split in half, so 0.3 becomes a 0.15 s end delay plus 0.15
        // s of animating.
        var list = new ElementAnimationDataClass[seconds.Length];
        for (int i = 0; i < seconds.Length; i++)
            list[i] = new ElementAnimationDataClass
            {
                MainObject = h.Scene.CreateObject("Record" + i),
                AnimationType = ScreenElementAnimationType.NONE,
                AnimationEndDelay = seconds[i] / 2f,
                animatingTime = seconds[i] / 2f,
            };
        return list;
    }

    [Fact]
    public void The_settings_pop_up_closes_at_the_first_exit_to_end_and_every_record_calls_back()
    {
        var h = Start();
        var ui = h.Component<UIManager>();
        ui.SettingScreenoff = CloseList(h, 0.3f, 0.5f, 0.8f);
        h.Click("SettingsButton");
        Assert.True(ui.SettingScreen!.ActiveSelf);

        ui.OnCLickSettingButtonClose();
        Assert.True(ui.SettingScreen.ActiveSelf);
        // The extra frame puts the clock just past 0.3 s, so the first record has ended while
        // those of 0.5 s and 0.8 s still run.
        h.RunFor(0.3f + GameHarness.Frame);
        Assert.False(ui.SettingScreen.ActiveSelf);
        // Reopened while the other exits run: each later callback hides it again, so all three fire.
        ui.SettingScreen.SetActive(true);
        // Now just past 0.5 s, the end of the second record; the next wait of 0.3 s passes the
        // third at 0.8 s.
        h.RunFor(0.2f);
        Assert.False(ui.SettingScreen.ActiveSelf);
        ui.SettingScreen.SetActive(true);
        h.RunFor(0.3f);
        Assert.False(ui.SettingScreen.ActiveSelf);
    }

    [Fact]
    public void The_shipped_pop_ups_open_with_their_entrance_and_close_by_their_buttons()
    {
        var h = Start();
        var ui = h.Component<UIManager>();
        h.Click("RateUsButton");
        h.RunFor(0.6f);
        Assert.True(ui.RateUsScreen!.ActiveSelf);
        h.Click("RateLaterButton");
        h.RunFor(0.5f);
        Assert.False(ui.RateUsScreen.ActiveSelf);

        h.Click("SettingsButton");
        h.RunFor(0.6f);
        h.Click("SettingBlocker"); // a tap on the panel itself keeps it open
        h.RunFor(0.5f);
        Assert.True(ui.SettingScreen!.ActiveSelf);
        h.Click("SettingCloseButton");
        h.RunFor(0.5f);
        Assert.False(ui.SettingScreen.ActiveSelf);
        h.Click("SettingsButton");
        h.RunFor(0.6f);
        h.Click("SettingDim"); // a tap beside it closes it
        h.RunFor(0.5f);
        Assert.False(ui.SettingScreen.ActiveSelf);

        h.Click("ShopButton");
        Assert.True(ui.ShopScreen!.ActiveSelf);
        h.Click("ShopCloseButton");
        Assert.False(ui.ShopScreen.ActiveSelf);
        // Closing a shop that is already closed must leave it closed and not throw.
        ui.OnCLickShopButtonClose();
        Assert.False(ui.ShopScreen.ActiveSelf);
    }

    [Fact]
    public void Sound_and_music_toggle_their_own_stored_switch_and_sprite()
    {
        var h = Start();
        var ui = h.Component<UIManager>();
        Assert.Equal(ui.volumeOn, ui.settingimage!.Sprite); // first launch, after the start set-up
        Assert.Equal(ui.volumeOn, ui.musicImage!.Sprite);

        h.Click("SoundButton");
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, h.Store.GetInt("SoundSettingIndex", -1));
        Assert.Equal(ui.volumeOff, ui.settingimage.Sprite);
        Assert.Equal(ui.volumeOn, ui.musicImage.Sprite);
        h.Click("SoundButton");
        Assert.Equal(1, h.Store.GetInt("SoundSettingIndex", -1));
        Assert.Equal(ui.volumeOn, ui.settingimage.Sprite);
        // Neither the start set-up nor the sound button may write the music key; the music sprite
        // shows "on" without one.
        Assert.False(h.Store.HasKey("MusicSettingIndex"));
    }

    [Fact]
    public void A_stored_switch_other_than_0_or_1_is_neither_changed_nor_shown()
    {
        var store = new MemoryStore();
        store.SetInt("MusicSettingIndex", 2);
        var h = Start(store);
        var ui = h.Component<UIManager>();
        // The test does not care which sprite an unknown value starts with, only that the click
        // leaves it as it was.
        var shown = ui.musicImage!.Sprite;
        h.Click("MusicButton");
        Assert.Equal(2, store.GetInt("MusicSettingIndex", 0));
        Assert.Equal(shown, ui.musicImage.Sprite);
    }

    [Fact]
    public void Haptics_play_only_while_the_stored_switch_is_0_and_the_haptic_button_toggles_it()
    {
        var h = Start();
        var hm = h.Component<HapticManager>();
        var ui = h.Component<UIManager>();
        hm.LightHapticCalled();
        Assert.Empty(h.Haptics.Played); // stored default 1: nothing
        Assert.Equal(ui.hapticOff, ui.HypticImage!.Sprite);

        h.Click("HapticButton");
        // The switch reads backwards: 0 means haptics play and 1 means they are silent.
        Assert.Equal(0, hm.isHapticOn);
        Assert.Equal(ui.hapticOn, ui.HypticImage.Sprite);
        hm.LightHapticCalled();
        hm.LightHapticCalled();
        hm.MediumHapticCalled();
        hm.HeavyHapticCalled();
        hm.NotificationSucessHaptic();
        hm.SucessHaptic();
        // Two light calls in a row give two entries, so repeats are not merged, and both success
        // methods end in the same Success pattern.
        Assert.Equal(new[] { HapticPattern.Light, HapticPattern.Light, HapticPattern.Medium, HapticPattern.Heavy, HapticPattern.Success, HapticPattern.Success }, h.Haptics.Played);

        h.Click("HapticButton");
        Assert.Equal(1, hm.isHapticOn);
        Assert.Equal(ui.hapticOff, ui.HypticImage.Sprite);
    }

    [Fact]
    public void Diamonds_add_to_the_stored_total_and_pop_every_label()
    {
        var store = new MemoryStore();
        store.SetInt("TottleDiamond", 10);
        var h = Start(store);
        var ui = h.Component<UIManager>();
        Assert.All(ui.tottleCoinText, t => Assert.Equal("10", t.Value));

        ui.DiamondCallback(5);
        Assert.Equal(15, store.GetInt("TottleDiamond", 0));
        Assert.All(ui.tottleCoinText, t => Assert.Equal("15", t.Value));
        // The labels grow within the callback itself, since no frame has run between the call and
        // this check.
        Assert.All(ui.tottleCoinText, t => Assert.Equal(new Vector3(1.2f), t.Transform.LocalScale));
        h.Step(3); // 0.05 s
        Assert.All(ui.tottleCoinText, t => Assert.Equal(Vector3.One, t.Transform.LocalScale));

        // Adding zero still pops the labels, although the total stays at 15.
        ui.DiamondCallback(0);
        Assert.All(ui.tottleCoinText, t => Assert.Equal(new Vector3(1.2f), t.Transform.LocalScale));
    }

    [Fact]
    public void The_loot_box_opens_a_second_and_a_half_after_each_A_and_closes_at_the_first_callback_but_the_last()
    {
        var h = Start();
        var ui = h.Component<UIManager>();
        h.PressKey(Key.A);
        h.RunFor(0.5f);
        h.PressKey(Key.A);
        // The first press is due at 1.5 s and the second, made at 0.5 s, at 2.0 s. This wait stops
        // two frames short of the first, and the two steps below complete it.
        h.RunFor(1.0f - 2 * GameHarness.Frame);
        Assert.False(ui.LootBoxScreen!.ActiveSelf);
        h.Step(2);
        Assert.True(ui.LootBoxScreen.ActiveSelf);
        // Hidden by hand, so that the screen can show again only through the second press.
        ui.LootBoxScreen.SetActive(false);
        h.RunFor(0.5f);
        Assert.True(ui.LootBoxScreen.ActiveSelf); // the second press's own sequence

        ui.LootBoxOff = CloseList(h, 0.2f, 0.4f, 0.1f);
        h.PressKey(Key.B);
        h.RunFor(0.15f);
        Assert.True(ui.LootBoxScreen.ActiveSelf); // the 0.1 s record is last: no callback
        // About 0.25 s after the key, past the first record's 0.2 s but before the second's 0.4 s,
        // so the first callback did the hiding.
        h.RunFor(0.1f);
        Assert.False(ui.LootBoxScreen.ActiveSelf);
    }

    [Fact]
    public void A_loot_box_exit_of_one_record_never_hides_the_screen()
    {
        var h = Start();
        var ui = h.Component<UIManager>();
        ui.LootBoxScreen!.SetActive(true);
        // The single record is also the last one, which gets no callback, so nothing is left to
        // hide the screen.
        ui.LootBoxOff = CloseList(h, 0.2f);
        ui.TurnOffLootBox();
        h.RunFor(1f);
        Assert.True(ui.LootBoxScreen.ActiveSelf);
    }
}
