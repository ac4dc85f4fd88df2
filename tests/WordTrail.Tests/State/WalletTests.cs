using WordTrail.Platform;

namespace WordTrail.Tests.State;

/// <summary>The coin balance: what a purchase takes, what a refusal leaves, and rewards that cannot wrap round.</summary>
public class WalletTests : GameTest
{
    [Theory]
    // balance (null: never written), price, paid, balance after
    [InlineData(10000, 10000, true, 0)]
    [InlineData(10001, 10000, true, 1)]
    [InlineData(9999, 10000, false, 9999)]
    [InlineData(null, 500, false, 0)]
    [InlineData(null, 0, true, 0)]
    public void A_price_is_taken_only_when_the_balance_covers_it(int? balance, int price, bool paid, int after)
    {
        if (balance is int b) Prefs.SetInt(PrefKeys.Money, b);
        Assert.Equal(paid, Wallet.TryPay(price));
        Assert.Equal(after, Wallet.Balance);
        // A refusal writes nothing at all, not even the balance it read.
        if (!paid) Assert.Equal(balance != null, Prefs.HasKey(PrefKeys.Money));
    }

    [Fact]
    public void Coins_added_saturate_at_the_largest_balance()
    {
        Prefs.SetInt(PrefKeys.Money, int.MaxValue - 10);
        Wallet.Earn(Prices.DailyTask);
        Assert.Equal(int.MaxValue, Wallet.Balance);
        Wallet.Earn(Prices.DailyChest);
        Assert.Equal(int.MaxValue, Wallet.Balance);
    }

    [Fact]
    public void A_negative_price_or_reward_is_a_mistake_not_a_payment()
    {
        Prefs.SetInt(PrefKeys.Money, 100);
        Assert.Throws<ArgumentOutOfRangeException>(() => Wallet.TryPay(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Wallet.Earn(-1));
        Assert.Equal(100, Wallet.Balance);
    }
}
