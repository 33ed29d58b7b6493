namespace Lanfall.Game.Frontend;

/// <summary>Coin arithmetic: a balance stops at the ends of its range instead of wrapping around.</summary>
public static class Coins
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, held to the 32-bit range.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
