using System.Numerics;

namespace Woodhaul.Game.Content;

/// <summary>
/// The root of content/screens.json: the canvas's reference resolution, the element tree, and what
/// the screen manager, the shop, the coin labels, the carrier counter, the joystick and the fade
/// manager are wired to.
/// </summary>
public sealed class ScreenLayout
{
    /// <summary>The canvas's reference resolution (width, height).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    /// <summary>The elements under the canvas, drawn in order (later ones on top).</summary>
    public List<ScreenElementSpec> Elements { get; set; } = new();
    /// <summary>The screen manager's wiring.</summary>
    public UIManagerLayout UIManager { get; set; } = new();
    /// <summary>The shop's screen parts.</summary>
    public ShopLayout PowerSettings { get; set; } = new();
    /// <summary>Coin labels, carrier counter and joystick.</summary>
    public HudLayout Hud { get; set; } = new();
    /// <summary>The fade records.</summary>
    public FadeLayout FadeManager { get; set; } = new();
    /// <summary>The claim's coin animation on the win screen.</summary>
    public CoinAnimationLayout CoinAnimation { get; set; } = new();

    /// <summary>Records every fault with its JSON path.</summary>
    public void Validate(ContentValidator v)
    {
        v.Require(ReferenceResolution.X >= 1f && ReferenceResolution.Y >= 1f, "$.ReferenceResolution", "must be at least 1 x 1");
        var byName = new Dictionary<string, ScreenElementSpec>(StringComparer.Ordinal);
        var inactiveBranch = new HashSet<string>(StringComparer.Ordinal);
        Index(v, Elements, "$.Elements", byName, inactiveBranch, parentActive: true);
        var refs = new ScreenRefs(v, byName);
        UIManager.Validate(refs, "$.UIManager");
        PowerSettings.Validate(refs, "$.PowerSettings");
        Hud.Validate(refs, "$.Hud");
        v.Require(!inactiveBranch.Contains(Hud.Joystick), "$.Hud.Joystick", $"element \"{Hud.Joystick}\" sits under an inactive element");
        FadeManager.Validate(refs, "$.FadeManager");
        CoinAnimation.Validate(refs, "$.CoinAnimation");
    }

    private static void Index(ContentValidator v, List<ScreenElementSpec> list, string at,
        Dictionary<string, ScreenElementSpec> byName, HashSet<string> inactiveBranch, bool parentActive)
    {
        for (int i = 0; i < list.Count; i++)
        {
            string p = $"{at}[{i}]";
            var e = list[i];
            if (e == null) { v.Fail(p, "missing element"); continue; }
            if (string.IsNullOrWhiteSpace(e.Name)) v.Fail(p + ".Name", "element has no name");
            else if (!byName.TryAdd(e.Name, e)) v.Fail(p + ".Name", $"element name \"{e.Name}\" is used twice");
            if (!parentActive && !string.IsNullOrEmpty(e.Name)) inactiveBranch.Add(e.Name);
            v.Require(e.Size.X >= 0f && e.Size.Y >= 0f, p + ".Size", "must not be negative");
            if (e.Image != null)
            {
                v.Require(e.Image.FillAmount is >= 0f and <= 1f, p + ".Image.FillAmount", "must be between 0 and 1");
                if (e.Image.Sprite != null) ScreenRefs.KnownSprite(v, e.Image.Sprite, p + ".Image.Sprite");
                v.Defined(e.Image.FillMethod, p + ".Image.FillMethod");
            }
            if (e.Text != null)
            {
                v.AtLeast(e.Text.FontSize, 1f, p + ".Text.FontSize");
                v.Defined(e.Text.Align, p + ".Text.Align");
            }
            if (e.Button != null)
                v.Require(UiBuilder.IsHandler(e.Button), p + ".Button", $"unknown handler \"{e.Button}\"");
            if (e.Switch is { } kind)
            {
                v.Defined(kind, p + ".Switch");
                v.Require(e.Button != null && e.Text != null, p + ".Switch", "a switch needs a button and a text");
            }
            Index(v, e.Children, p + ".Children", byName, inactiveBranch, parentActive && e.Active);
        }
    }
}
