using System.Globalization;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// One readable running total of a sale at the truck: "+23", counting up as the coins of the
/// unloading come in, popping a little with each, held a moment after the last coin, then fading
/// away. The next sale starts again from zero.
/// </summary>
public sealed class SaleTally : Component
{
    /// <summary>The registered tally.</summary>
    public static SaleTally? Instance;

    /// <summary>The world-space label that shows the total (on a child of the truck).</summary>
    public StyledText? Label;
    /// <summary>Seconds the total stays after the last coin.</summary>
    public float HoldTime = 1.6f;
    /// <summary>Seconds it takes to fade out.</summary>
    public float FadeTime = 0.4f;
    /// <summary>Share of the gap to the true total the shown number closes per second.</summary>
    public float CountRate = 14f;

    // "+0" to "+999" are made once, with the first tally, so counting a sale up allocates nothing.
    private static readonly string?[] Texts = new string?[1000];

    private int _total;
    private int _shown;
    private float _sinceLast;
    private float _alpha = 1f;

    /// <summary>Coins of the sale so far.</summary>
    public int Total => _total;

    /// <summary>The number the label shows now (it catches up with the total).</summary>
    public int Shown => _shown;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
        if (Texts[^1] == null)
            for (int n = 0; n < Texts.Length; n++) Texts[n] ??= "+" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => Label?.SceneObject.SetActive(false);

    /// <summary>A coin of the sale was paid.</summary>
    public void Add(int coins)
    {
        _total = Saturating.Add(_total, coins);
        _sinceLast = 0f;
        _alpha = 1f;
        if (Label != null && !Label.SceneObject.ActiveSelf) Label.SceneObject.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_total == 0 || Label == null) return;
        float dt = Engine.Clock.DeltaTime;
        _sinceLast += dt;
        if (_shown < _total)
        {
            int step = Math.Max(1, (int)((_total - _shown) * MathF.Min(1f, dt * CountRate)));
            _shown = Math.Min(_total, _shown + step);
            Label.Value = TextFor(_shown);
        }
        // A small pop with every coin, settling within 0.15 s.
        float pop = 1f + 0.25f * MathF.Max(0f, 1f - _sinceLast / 0.15f);
        Label.Transform.LocalScale = new Vector3(pop, pop, pop);
        if (_sinceLast > HoldTime && _shown == _total)
        {
            _alpha -= dt / MathF.Max(0.01f, FadeTime);
            if (_alpha <= 0f)
            {
                _total = 0;
                _shown = 0;
                Label.SceneObject.SetActive(false);
                _alpha = 1f;
            }
        }
        var c = Label.Color;
        Label.Color = new Vector4(c.X, c.Y, c.Z, Math.Clamp(_alpha, 0f, 1f));
    }

    private static string TextFor(int n)
    {
        if (n < 0 || n >= Texts.Length) return "+" + n.ToString(CultureInfo.InvariantCulture);
        return Texts[n] ??= "+" + n.ToString(CultureInfo.InvariantCulture);
    }
}
