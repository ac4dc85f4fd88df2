using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The player's coins, the preference key "Money": every purchase pays through <see cref="TryPay"/> and
/// every reward comes in through <see cref="Earn"/>. Nothing here saves the store; each caller saves
/// where its own rule says so.
/// </summary>
public static class Wallet
{
    public static int Balance => Prefs.GetInt(PrefKeys.Money, 0);

    /// <summary>The balance as its labels show it.</summary>
    public static string BalanceText => Balance.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the price when the balance covers it (a balance equal to the price pays and leaves 0);
    /// otherwise refuses and writes nothing.
    /// </summary>
    public static bool TryPay(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int balance = Balance;
        if (balance < price) return false;
        Prefs.SetInt(PrefKeys.Money, balance - price);
        return true;
    }

    /// <summary>Adds coins; a balance near the largest number stops there instead of wrapping round to a debt.</summary>
    public static void Earn(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        Prefs.SetInt(PrefKeys.Money, (int)Math.Min((long)Balance + amount, int.MaxValue));
    }

    /// <summary>The refusal of a purchase the balance does not cover.</summary>
    public static string TooFew(bool cn) => cn ? "猫金币不足！" : "貓金幣不足！";
}
