namespace Strata.Game.Mecha;

/// <summary>
/// The rule for the player's money: a whole number from 0 to <see cref="MaxMoney"/>. Every payment and earning
/// goes through here and stops at the ends rather than wrapping round, so a sale to a full purse cannot turn
/// into a debt of two billion.
/// </summary>
public static class Wallet
{
    /// <summary>The most money a player can hold: nine digits, which the HUD shows whole.</summary>
    public const int MaxMoney = 999_999_999;

    /// <summary><paramref name="balance"/> plus <paramref name="amount"/> (negative to pay), kept from 0 to <see cref="MaxMoney"/>.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0L, MaxMoney);
}
