namespace HaulTown.Game;

/// <summary>Coin arithmetic that cannot wrap: a rich player stays rich, a bad stored value buys nothing.</summary>
public static class Coins
{
    /// <summary>The total plus a reward, held at int.MaxValue rather than wrapping negative.</summary>
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);

    /// <summary>A stored total as money to spend: a negative one (an old wrapped total, a hand edit) is none.</summary>
    public static int Spendable(int stored) => Math.Max(0, stored);
}
