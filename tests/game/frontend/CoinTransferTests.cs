/*
 * Plays the payment of offline coins into the saved profile through whole runs of the game on one
 * temporary folder. Start leaves a profile and waiting coins behind, Run opens the main menu,
 * where the payment happens, and can break it off after a chosen step, and StoredCoins and Store
 * read the results back from disk. The folder is the only thing the runs share, so what one run
 * leaves there decides what the next one does.
 */
using System.Text.Json;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Frontend;

/// <summary>
/// The offline coins' way into the profile: whatever moment the game dies at, the next menu has
/// them exactly once; two copies on one folder pay them once; balances stop at the top.
/// </summary>
public sealed class CoinTransferTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-coins-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Stands for the process dying: nothing after it runs.</summary>
    private sealed class Crash : Exception;

    private World NewWorld()
    {
        // Worlds made here share the test's folder, so a second one acts as a later run or as
        // another copy of the game.
        var world = new World(new WorldOptions { DataFolder = _folder });
        SceneTable.Register(world);
        return world;
    }

    /// <summary>A run that opens the main menu, ends at <paramref name="crashAfter"/> of the payment when given, and is gone.</summary>
    private void Run(string? crashAfter = null, Action<World>? before = null, Action<World>? inMenu = null)
    {
        using var world = NewWorld();
        // Runs before the scene is loaded, and so before any payment.
        before?.Invoke(world);
        if (crashAfter is not null)
        {
            var step = Enum.Parse<DataManager.PaymentStep>(crashAfter);
            // The watch is kept per world, so the crash hook ends with this run and cannot fire in
            // the next.
            world.Statics<DataManager.PaymentWatch>().After = s =>
            {
                if (s == step)
                    throw new Crash();
            };
        }

        var runner = new HeadlessRunner(world);
        void Open()
        {
            world.Scenes.Load(GameScenes.MainMenu);
            runner.Step(1);
        }

        if (crashAfter is null)
        {
            Open();
            inMenu?.Invoke(world);
        }
        else
        {
            // Fails also when the named step is not reached, so a case such as
            // "ProfileWritten,Cleared" proves that the second run resumed the payment and got as
            // far as clearing it.
            Assert.Throws<Crash>(Open);
        }
    }

    /// <summary>A profile of <paramref name="coins"/> and <paramref name="pending"/> coins left by an offline run.</summary>
    private void Start(int coins, int pending)
    {
        Run(inMenu: w =>
        {
            var data = w.FindComponent<DataManager>()!;
            data.money = coins;
            data.savedata();
            // Set after the menu has opened and paid, so this run leaves the coins waiting for the
            // next one.
            w.Store.SetInt(DataManager.PendingCoinsKey, pending);
        });
    }

    private int StoredCoins
    {
        get
        {
            // Opens the folder read-only in a world of its own, so that reading the balance does
            // not disturb the state under test.
            using var world = new World(new WorldOptions { DataFolder = _folder, ReadOnlyData = true });
            return SaveSystem.LoadData(world)!.sid;
        }
    }

    /// <summary>
    /// Parsed from the file at each access, so it shows what is on disk now. Callers that need
    /// several values read it again.
    /// </summary>
    private Dictionary<string, int> Store => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(_folder, KeyValueStore.FileName)))!;

    [Theory]
    [InlineData("")]
    [InlineData("Marked")]
    [InlineData("ProfileWritten")]
    [InlineData("Cleared")]
    [InlineData("Marked,Marked")]
    [InlineData("ProfileWritten,Cleared")]
    [InlineData("Marked,Marked,ProfileWritten")]
    public void Dying_after_any_write_of_the_payment_leaves_the_coins_paid_exactly_once(string crashes)
    {
        Start(coins: 500, pending: 40);

        foreach (var at in crashes.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Run(crashAfter: at);
            // Whatever the moment, both files are whole and the coins are in one place or the other.
            var paid = StoredCoins - 500;
            // Coins being paid count as waiting only while the mark exists and the profile still
            // holds 500. After a crash at "Marked", paid is 0 and the paying amount is added;
            // after "ProfileWritten", paid is 40 and that amount is left out, as it would be
            // counted twice.
            var waiting = Store.GetValueOrDefault(DataManager.PendingCoinsKey) + (Store.ContainsKey(DataManager.PaidBalanceKey) && paid == 0 ? Store[DataManager.PayingKey] : 0);
            Assert.Equal(40, paid + waiting);
        }

        // The first clean run finishes whatever the crashes left over, and the second shows that
        // nothing is paid again.
        Run();
        Run();

        Assert.Equal(540, StoredCoins);
        // The whole store is compared, so keys left over from the payment's mark would fail the
        // test.
        Assert.Equal(new Dictionary<string, int> { [DataManager.PendingCoinsKey] = 0 }, Store);
    }

    [Fact]
    public void A_profile_that_cannot_be_written_leaves_the_coins_waiting_and_the_next_menu_pays_them_once()
    {
        Start(coins: 500, pending: 40);
        // A directory with the temporary file's name stops a file from being created there, so
        // saving the profile fails.
        var blocker = _folder + SaveSystem.FileName + ".tmp";
        Directory.CreateDirectory(blocker); // as a full disk fails the write

        Run(inMenu: w =>
        {
            // The balance in memory must stay at 500 too, or the menu would show coins that are
            // not in the profile.
            Assert.Equal(500, w.FindComponent<DataManager>()!.money);
            Assert.Equal(1, w.Log.CountOf("The profile was not saved"));
        });
        Assert.Equal(500, StoredCoins);
        // The coins are back under the waiting key and no mark remains, so the next run starts the
        // payment afresh.
        Assert.Equal(new Dictionary<string, int> { [DataManager.PendingCoinsKey] = 40 }, Store);

        Directory.Delete(blocker);
        Run();
        Run();
        Assert.Equal(540, StoredCoins);
    }

    [Fact]
    public void Two_menus_on_one_folder_pay_the_coins_once_and_the_second_keeps_nothing()
    {
        Start(coins: 500, pending: 40);

        using (var first = NewWorld())
        using (var second = NewWorld())
        {
            new HeadlessRunner(first).Step(0);
            first.Scenes.Load(GameScenes.MainMenu);
            second.Scenes.Load(GameScenes.MainMenu);
            // Both menus open in the same frames, with the first world listed ahead of the second.
            new HeadlessRunner(first, second).Step(2);

            Assert.Equal(540, first.FindComponent<DataManager>()!.money);
            Assert.Equal(540, second.FindComponent<DataManager>()!.money);
            Assert.Equal(1, second.Log.CountOf("another copy of the game is using the data folder"));
            // The second copy changes its money and name in memory, but the stored balance must
            // stay at 540.
            second.FindComponent<DataManager>()!.add_money(Lanfall.Game.Ads.Ad_manager.RewardCoins);
            second.FindComponent<DataManager>()!.name_change("Second");
            Assert.Equal(540, StoredCoins);
        }

        Run();
        Assert.Equal(540, StoredCoins);
    }

    /// <summary>
    /// In the first case the sum is 2,147,483,699, which is 52 above the largest int and would wrap
    /// to a negative balance. The third case lands on the limit exactly.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 99, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 99, 99, int.MaxValue)]
    public void Coins_near_the_top_stop_there_instead_of_wrapping(int coins, int pending, int paid)
    {
        Start(coins, pending);
        Run(inMenu: w =>
        {
            var data = w.FindComponent<DataManager>()!;
            Assert.Equal(paid, data.money);
            // A reward on top of a full balance must leave it where it is.
            data.add_money(Lanfall.Game.Ads.Ad_manager.RewardCoins);
            Assert.Equal(int.MaxValue, data.money);
        });

        Assert.Equal(int.MaxValue, StoredCoins);
        Run();
        Assert.Equal(int.MaxValue, StoredCoins);
    }

    /// <summary>
    /// The second sum is 52 too high and the third 5 too low, so both are held at the limit. The
    /// last adds opposite signs, which cannot overflow, and gives a plain -1.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 12)]
    [InlineData(int.MaxValue - 47, 99, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void Coin_additions_saturate_at_both_ends(int balance, int amount, int sum)
    {
        Assert.Equal(sum, Coins.Add(balance, amount));
    }
}
