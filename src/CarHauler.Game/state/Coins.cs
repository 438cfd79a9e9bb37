namespace CarHauler.Game.State;

/// <summary>Coin arithmetic that saturates at the 32-bit limits instead of wrapping.</summary>
public static class Coins
{
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
