using Raylib_cs;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Keeps the window in the mode the stored full-screen switch asks for (1 full screen, 0 a window),
/// so the switch of the settings and pause menus and F11 take effect at once and the choice lasts.
/// </summary>
internal sealed class WindowMode
{
    private bool _full;

    /// <summary>F11: flips the stored switch (a value the switches never write counts as off).</summary>
    public static void Toggle(IStore store) =>
        store.SetInt(StoreKeys.FullScreen, store.GetInt(StoreKeys.FullScreen, 0) == 1 ? 0 : 1);

    /// <summary>Brings the window into the stored mode if it is not in it yet.</summary>
    public void Apply(IStore store)
    {
        bool want = store.GetInt(StoreKeys.FullScreen, 0) == 1;
        if (want == _full) return;
        Raylib.ToggleBorderlessWindowed();
        _full = want;
    }
}
