namespace Woodhaul.Game.Content;

/// <summary>
/// The claim's coin animation ("CoinAnimation" in screens.json): the object that carries its
/// controller, the coins that fly, where they leave from and land, the counter, and the timing.
/// </summary>
public sealed class CoinAnimationLayout
{
    /// <summary>The element that carries the controller; it stretches over its parent and holds the coins.</summary>
    public string Object { get; set; } = "";
    /// <summary>The flying coins (images, children of <see cref="Object"/>), in the order they leave.</summary>
    public List<string> Coins { get; set; } = new();
    /// <summary>The element the coins leave from.</summary>
    public string Source { get; set; } = "";
    /// <summary>The element the coins land on.</summary>
    public string Target { get; set; } = "";
    /// <summary>The counter that counts the balance up (styled text).</summary>
    public string Counter { get; set; } = "";
    /// <summary>Seconds of the "Enable" state: the first coin leaves at its start, the last lands at its end.</summary>
    public float Length { get; set; } = 1.35f;
    /// <summary>Seconds one coin flies.</summary>
    public float CoinFlightTime { get; set; } = 0.6f;
    /// <summary>How far a path bows up at its middle, reference units.</summary>
    public float ArcHeight { get; set; } = 160f;
    /// <summary>Sideways spread of the paths at their middle, reference units per coin.</summary>
    public float Spread { get; set; } = 40f;

    internal void Validate(ScreenRefs r, string at)
    {
        var v = r.Validator;
        if (r.Object(Object, at + ".Object") is { } host)
        {
            v.Require(host.Stretch, at + ".Object", $"element \"{Object}\" must stretch over its parent");
            v.Require(Coins.Count > 0, at + ".Coins", "needs at least one coin");
            for (int i = 0; i < Coins.Count; i++)
            {
                string p = $"{at}.Coins[{i}]";
                r.Image(Coins[i], p);
                v.Require(host.Children.Exists(c => c.Name == Coins[i]), p, $"element \"{Coins[i]}\" is not a child of \"{Object}\"");
            }
        }
        r.Object(Source, at + ".Source");
        r.Object(Target, at + ".Target");
        r.Styled(Counter, at + ".Counter");
        v.InRange(Length, 0.05f, 10f, at + ".Length");
        v.InRange(CoinFlightTime, 0.05f, Math.Max(0.05f, Length), at + ".CoinFlightTime");
        v.InRange(ArcHeight, -2000f, 2000f, at + ".ArcHeight");
        v.InRange(Spread, 0f, 500f, at + ".Spread");
    }
}
