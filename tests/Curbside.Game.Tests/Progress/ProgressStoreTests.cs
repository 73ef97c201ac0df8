/*
 * Pins the rules of the progress store on an in-memory settings store: level progression, fares,
 * purchases, ownership and the records that front-end screens write. Each test makes its own
 * store, sets the keys it needs, calls one or two operations and reads the keys back. The key
 * names are written out as literals, so renaming a key, which would orphan existing saves, makes
 * these tests fail.
 */
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Game.Progress;

namespace Curbside.Game.Tests.Progress;

public class ProgressStoreTests
{
    /// <summary>
    /// The store is built from a log alone, with no file path, so nothing carries over between
    /// tests.
    /// </summary>
    private static SettingsStore Store() => new(new Log());

    /// <summary>
    /// The level played moves on by one and wraps from 15 to 1. The unlocked level moves only when
    /// the level just finished equals it and is below 15: 5 and 5 give 6 and 6, while 8 and 3 give
    /// 9 and 3.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 4, 5)]    // replaying an earlier level unlocks nothing
    [InlineData(5, 5, 6, 6)]    // finishing the highest unlocked level opens the next
    [InlineData(14, 14, 15, 15)]
    [InlineData(15, 15, 1, 15)] // after the last level play wraps to level 1
    [InlineData(15, 3, 1, 3)]
    [InlineData(8, 3, 9, 3)]    // a level opened by a video lies above the unlocked range
    public void Level_completion_follows_the_progression_rule(int level, int unlocked, int expectedLevel, int expectedUnlocked)
    {
        var store = Store();
        store.SetInt("levelno", level);
        store.SetInt("unlocklevelno", unlocked);
        ProgressStore.CompleteLevel(store);
        Assert.Equal(expectedLevel, store.GetInt("levelno"));
        Assert.Equal(expectedUnlocked, store.GetInt("unlocklevelno"));
    }

    [Fact]
    public void Boarding_fares_add_up_and_stop_at_the_integer_maximum()
    {
        var store = Store();
        for (int i = 0; i < 3; i++) ProgressStore.AddBoardingFare(store);
        Assert.Equal(2400, store.GetInt("cash"));

        // A fare is 800 and only 100 is left below the maximum, so plain addition would overflow
        // to a negative balance. The next fare must leave the maximum unchanged.
        store.SetInt("cash", int.MaxValue - 100);
        Assert.Equal(int.MaxValue, ProgressStore.AddBoardingFare(store));
        ProgressStore.AddBoardingFare(store);
        Assert.Equal(int.MaxValue, store.GetInt("cash"));
    }

    /// <summary>
    /// A price equal to the cash is affordable and leaves 0; one unit short is refused. On refusal
    /// the cash stays and the ownership key is not even created.
    /// </summary>
    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(499, 500, false, 499)]
    [InlineData(5000, 3200, true, 1800)]
    public void Purchase_needs_the_full_price_and_writes_nothing_otherwise(int cash, int price, bool bought, int cashAfter)
    {
        var store = Store();
        store.SetInt("cash", cash);
        Assert.Equal(bought, ProgressStore.TryPurchase(store, 2, price));
        Assert.Equal(cashAfter, store.GetInt("cash"));
        Assert.Equal(bought, store.HasKey("vehicle2lock"));
        Assert.Equal(bought, ProgressStore.IsOwned(store, 2));
    }

    [Theory]
    [InlineData(0, "vehicle0lock")]
    [InlineData(12, "vehicle12lock")]
    public void Ownership_key_joins_vehicle_number_and_lock(int vehicle, string key)
        => Assert.Equal(key, ProgressStore.OwnershipKey(vehicle));

    [Fact]
    public void Front_end_starts_write_their_records()
    {
        var store = Store();
        store.SetInt("vehicle", 3);
        ProgressStore.StartGarage(store);
        Assert.Equal(0, store.GetInt("vehicle"));
        Assert.True(ProgressStore.IsOwned(store, 0));

        ProgressStore.StartLevelSelection(store);
        Assert.Equal(1, store.GetInt("unlocklevelno"));
        Assert.Equal("false", store.GetString("video_unlock"));

        // The first call turned a missing record into 1. A later call must leave 7 alone, or
        // opening level selection would take unlocked levels away.
        store.SetInt("unlocklevelno", 7);
        ProgressStore.StartLevelSelection(store);
        Assert.Equal(7, store.GetInt("unlocklevelno"));
    }

    [Fact]
    public void Fresh_install_has_no_cash_and_owns_nothing()
    {
        var store = Store();
        Assert.Equal("0", ProgressStore.CashText(store));
        Assert.False(ProgressStore.IsOwned(store, 0));
        // Level 0 is what a missing record reads as; played levels start at 1.
        Assert.Equal(0, ProgressStore.LevelNo(store));
    }
}
