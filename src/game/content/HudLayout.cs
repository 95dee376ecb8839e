namespace Woodhaul.Game.Content;

/// <summary>
/// The screen parts other builders and managers are wired to ("Hud" in screens.json): the coin
/// labels, the carrier counter, the joystick, the aim's prompt.
/// </summary>
public sealed class HudLayout
{
    /// <summary>Every label that shows the coin balance (styled text).</summary>
    public List<string> TotalScoreTexts { get; set; } = new();
    /// <summary>The gameplay screen's carrier counter text (styled text).</summary>
    public string CarrierText { get; set; } = "";
    /// <summary>The gameplay screen's carrier fill bar (image).</summary>
    public string CarrierFill { get; set; } = "";
    /// <summary>The element with the joystick.</summary>
    public string Joystick { get; set; } = "";
    /// <summary>The prompt shown while the final tree's aim swings (starts hidden).</summary>
    public string AimPrompt { get; set; } = "";

    internal void Validate(ScreenRefs r, string at)
    {
        r.All(TotalScoreTexts, at + ".TotalScoreTexts", (n, p) => r.Styled(n, p));
        r.Styled(CarrierText, at + ".CarrierText");
        r.Image(CarrierFill, at + ".CarrierFill");
        if (r.Object(AimPrompt, at + ".AimPrompt") is { } prompt)
            r.Validator.Require(!prompt.Active, at + ".AimPrompt", $"element \"{AimPrompt}\" must start hidden");
        if (r.Object(Joystick, at + ".Joystick") is { } j)
        {
            r.Validator.Require(j.Joystick, at + ".Joystick", $"element \"{Joystick}\" has no joystick");
            r.Validator.Require(j.Active, at + ".Joystick", $"element \"{Joystick}\" must start active");
        }
    }
}
