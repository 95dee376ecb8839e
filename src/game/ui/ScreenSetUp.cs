using System.Globalization;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The start screen's own set-up at every load: the level labels read "Level N" for the level that
/// plays, the start screen plays its entrance with the stored settings on its buttons, and the diamond
/// labels show the total.
/// </summary>
/// <remarks>
/// The rules write the level labels only for a bonus level; without this the labels would show
/// whatever the layout was built with.
/// </remarks>
public sealed class ScreenSetUp : Component
{
    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var ui = UIManager.Instance;
        if (!ui.IsLive()) return;
        int level = LevelManager.Instance.IsLive() ? LevelManager.Instance.PlayedLevelNumber : 1;
        string text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < ui!.Leveltext.Length; i++) ui.Leveltext[i].Value = text;
        ui.SetUpRegularLevel();
        ui.UpdatediamondText();
    }
}
