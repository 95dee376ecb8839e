using System.Collections;
using System.Globalization;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

// The diamond total and the loot box screen (keys A and B).
public sealed partial class UIManager
{
    private const float LootBoxOpenDelay = 1.5f;
    private const float DiamondPopScale = 1.2f;
    private const float DiamondPopTime = 0.05f;

    private Action? _lootBoxClosed;

    /// <summary>Adds diamonds to the stored total (held within the 32-bit range) and shows it on every diamond label with a pop.</summary>
    public void DiamondCallback(int _diamond)
    {
        if (!GameManager.Instance.IsLive()) return;
        var gm = GameManager.Instance;
        gm.TottleDiamond = Saturating.Add(gm.TottleDiamond, _diamond);
        string text = gm.TottleDiamond.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < tottleCoinText.Length; i++)
        {
            var label = tottleCoinText[i];
            label.Value = text;
            label.Transform.LocalScale = new Vector3(DiamondPopScale);
            Engine.Tweens.Scale(label.Transform, Vector3.One, DiamondPopTime, Easing.InOutQuad);
        }
    }

    /// <summary>Shows the stored diamond total on every diamond label.</summary>
    public void UpdatediamondText()
    {
        if (!GameManager.Instance.IsLive()) return;
        string text = GameManager.Instance.TottleDiamond.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < tottleCoinText.Length; i++) tottleCoinText[i].Value = text;
    }

    /// <summary>1.5 s later: shows the loot box screen and plays its entrance.</summary>
    public IEnumerator StartLootBoxScreen()
    {
        yield return Wait.Seconds(LootBoxOpenDelay);
        LootBoxScreen?.SetActive(true);
        PlayAll(LootBoxStart, true);
    }

    /// <summary>Plays the loot box exit; every record but the last hides the screen when it ends.</summary>
    public void TurnOffLootBox()
    {
        _lootBoxClosed ??= OnLootBoxCloseAnimationDone;
        int n = LootBoxOff.Length;
        for (int i = 0; i < n; i++) StartSequence(ElementAnimator(LootBoxOff[i], false, i < n - 1 ? _lootBoxClosed : null));
    }

    /// <summary>Hides the loot box screen.</summary>
    public void OnLootBoxCloseAnimationDone() => LootBoxScreen?.SetActive(false);
}
