using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// The player's sound and music switches, read from the stored settings that the settings buttons
/// toggle: 1 is on, 0 off (a value the buttons never write counts as off, as they show neither
/// sprite for it). Both default to on, like the buttons. Reading is two lookups in the store's
/// memory, cheap enough for every frame.
/// </summary>
internal sealed class AudioSwitches
{
    /// <summary>Whether sound cues may play.</summary>
    public bool SoundOn { get; private set; } = true;
    /// <summary>Whether the music may play.</summary>
    public bool MusicOn { get; private set; } = true;

    /// <summary>Takes the switches from <paramref name="store"/>.</summary>
    public void Read(IStore store)
    {
        SoundOn = store.GetInt(StoreKeys.SoundSettingIndex, 1) == 1;
        MusicOn = store.GetInt(StoreKeys.MusicSettingIndex, 1) == 1;
    }
}
