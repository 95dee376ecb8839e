namespace Woodhaul.Game.Content;

/// <summary>The fade records ("FadeManager" in screens.json); the first fade-out record plays at every load.</summary>
public sealed class FadeLayout
{
    /// <summary>Fade-in records.</summary>
    public List<ElementAnimationSpec> FadeInSettings { get; set; } = new();
    /// <summary>Fade-out records; at least one.</summary>
    public List<ElementAnimationSpec> FadeOutSettings { get; set; } = new();

    internal void Validate(ScreenRefs r, string at)
    {
        r.Validator.Count(FadeOutSettings, 1, at + ".FadeOutSettings");
        r.Records(FadeInSettings, at + ".FadeInSettings");
        r.Records(FadeOutSettings, at + ".FadeOutSettings");
    }
}
