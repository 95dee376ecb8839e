using System.Globalization;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Creates the coin pop-up shown for every log unloaded.</summary>
public sealed class EffectManager : Component
{
    /// <summary>The first effect manager created.</summary>
    public static EffectManager? Instance;

    /// <summary>Not read.</summary>
    public Effectclass BulletCollisionEffect = new();
    /// <summary>Not read.</summary>
    public Effectclass1 WhiteFlashEffect = new();
    /// <summary>The coin pop-up: an object with a world-space styled text on itself or a child.</summary>
    public ObjectTemplate? coidEffectPrefab;
    /// <summary>Added to the requested position of every pop-up.</summary>
    public Vector3 coinEffectOffSet;

    /// <summary>
    /// The pop-ups on screen now (active, not waiting in their pool), kept by the pop-ups themselves,
    /// so a reader walks what is shown, not every pop-up ever built.
    /// </summary>
    public List<CoinPopup> Shown { get; } = new();

    private readonly List<StyledText> _labels = new(2);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>A coin pop-up showing <paramref name="amount"/> at <paramref name="pos"/> + the offset; its template moves and removes it.</summary>
    public void CoinEffect(Vector3 pos, int amount)
    {
        if (coidEffectPrefab == null) return;
        // One a log sold: reused, not made anew (its own timer puts it back).
        var popup = Scene.InstantiatePooled(coidEffectPrefab, pos + coinEffectOffSet, Quaternion.Identity);
        _labels.Clear();
        popup.GetComponentsInChildren(_labels);
        for (int i = 0; i < _labels.Count; i++)
        {
            if (!_labels[i].WorldSpace) continue;
            _labels[i].Value = amount.ToString(CultureInfo.InvariantCulture);
            break;
        }
        _labels.Clear();
    }
}
