namespace Busline.Game.Economy;

/// <summary>
/// Coin arithmetic that stops at the ends of the saved int instead of wrapping: a player past two
/// billion coins (a hand-edited save, or a long streak of rewards) would otherwise see a negative
/// balance and lose the garage. Every change of "Coins" goes through it.
/// </summary>
public static class CoinBalance
{
    public static int Add(int balance, int change) =>
        (int)Math.Clamp((long)balance + change, int.MinValue, int.MaxValue);
}
