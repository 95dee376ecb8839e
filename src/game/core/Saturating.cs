namespace Woodhaul.Game;

/// <summary>
/// Balances (coins, diamonds, tree health, the level number) stop at the ends of the 32-bit range
/// instead of wrapping round: a balance one coin past two billion must not turn into a debt.
/// </summary>
public static class Saturating
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the range of int.</summary>
    public static int Add(int a, int b) => Clamp((long)a + b);

    /// <summary><paramref name="a"/> − <paramref name="b"/>, held within the range of int.</summary>
    public static int Subtract(int a, int b) => Clamp((long)a - b);

    /// <summary>A 64-bit value held within the range of int.</summary>
    public static int Clamp(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
