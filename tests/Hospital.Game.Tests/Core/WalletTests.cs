/*
 * Checks the wallet's money, tickets and gems, each kept as a real balance and a shown one that
 * may lag behind it or run ahead. In the cases here the query returns the balance when the two
 * agree and 0 when they differ, which keeps a reward from being spent before its icons land. The
 * constructor puts a wallet with a fixed save identifier into a fresh world, and the tests call
 * its operations and read the counters, the stored save and the path event. The last tests cover
 * restoring and the limits of int.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Core.Wallet;
using QV.Saving;

namespace Hospital.Game.Tests.Core;

public sealed class WalletTests : IDisposable
{
    private readonly FreshWorld _w = new();
    private readonly SaveProgression _wallet;
    private int _pathEvents;

    public WalletTests()
    {
        _w.AddSaving();
        var go = new GameObject("Wallet");
        // The identifier is also the Prefs key that Stored reads, so the two must stay the same.
        go.AddComponent<SaveableEntity>().uniqueIdentifier = "wallet";
        _wallet = go.AddComponent<SaveProgression>();
        // The event is static, so it is reached through the type; the handler counts into this
        // test's own field.
        SaveProgression.m_DrawPurcharePath += () => _pathEvents++;
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Null means that no save was written since the key was last deleted.
    /// </summary>
    private string? Stored() => Prefs.HasKey("wallet") ? Prefs.GetString("wallet") : null;

    // Start: 50 real, 50 shown, saved. Then one operation: real, shown, the query, path event raised, saved.
    [Theory]
    [InlineData("AddMoney", 20, 70, 70, 70, true, false)]
    [InlineData("AddMoneyInstantSave", 100, 150, 50, 0, true, true)]
    [InlineData("AddMoneyText", 10, 50, 60, 0, true, false)]
    [InlineData("UpdateMoneyText", 0, 50, 50, 50, true, false)]
    [InlineData("RemoveMoney", 30, 20, 20, 20, false, false)]
    [InlineData("RemoveMoney", 80, -30, -30, -30, false, false)]
    [InlineData("ResetMoney", 0, 0, 0, 0, false, true)]
    [InlineData("MoneyTextUpdate", 0, 50, 50, 50, false, false)]
    public void Money_operations_follow_the_lag_rule(string op, int amount, int real, int shown, int query, bool path, bool saved)
    {
        _wallet.AddMoney(50);
        // Wipes whatever the opening 50 saved or raised, so that the checks see the effects of the
        // one operation only.
        Prefs.DeleteKey("wallet");
        _pathEvents = 0;

        switch (op)
        {
            case "AddMoney": _wallet.AddMoney(amount); break;
            case "AddMoneyInstantSave": _wallet.AddMoneyInstantSave(amount); break;
            case "AddMoneyText": _wallet.AddMoneyText(amount); break;
            case "UpdateMoneyText": _wallet.UpdateMoneyText(); break;
            case "RemoveMoney": _wallet.RemoveMoney(amount); break;
            case "ResetMoney": _wallet.ResetMoney(); break;
            case "MoneyTextUpdate": _wallet.MoneyTextUpdate(); break;
        }

        // AddMoneyInstantSave(100) gives 150 real against 50 shown, so the query is 0.
        // AddMoneyText(10) gives 50 against 60, and 0 again. RemoveMoney(80) takes both to -30,
        // with no floor at zero, and the query returns -30.
        Assert.Equal((real, shown, query), (_wallet.m_Money, _wallet.m_MoneyText, _wallet.ReturnMoney()));
        // Only whether the event came is checked, not how often.
        Assert.Equal(path, _pathEvents > 0);
        Assert.Equal(saved, Stored() != null);
    }

    /// <summary>
    /// These rows start from zero and differ from money in what they save: AddTicket and AddGem
    /// write at once while AddMoney does not, and RemoveTicket writes while RemoveGem does not.
    /// </summary>
    [Theory]
    [InlineData("AddTicket", 3, 3, 3, 3, true)]
    [InlineData("AddTicketText", 2, 0, 2, 0, false)]
    [InlineData("RemoveTicket", 1, -1, -1, -1, true)]
    [InlineData("ResetTicket", 0, 0, 0, 0, true)]
    [InlineData("AddGem", 4, 4, 4, 4, true)]
    [InlineData("AddGemText", 4, 0, 4, 0, false)]
    [InlineData("RemoveGem", 1, -1, -1, -1, false)]
    [InlineData("ResetGem", 0, 0, 0, 0, true)]
    public void Ticket_and_gem_operations(string op, int amount, int real, int shown, int query, bool saved)
    {
        (int r, int s, int q) result;
        switch (op)
        {
            case "AddTicket": _wallet.AddTicket(amount); break;
            case "AddTicketText": _wallet.AddTicketText(amount); break;
            case "RemoveTicket": _wallet.RemoveTicket(amount); break;
            case "ResetTicket": _wallet.ResetTicket(); break;
            case "AddGem": _wallet.AddGem(amount); break;
            case "AddGemText": _wallet.AddGemText(amount); break;
            case "RemoveGem": _wallet.RemoveGem(amount); break;
            case "ResetGem": _wallet.ResetGem(); break;
        }
        // The counters to read are picked by the operation's name; a row without "Ticket" in it is
        // read as gems.
        result = op.Contains("Ticket")
            ? (_wallet.m_Ticket, _wallet.m_TicketText, _wallet.ReturnTicket())
            : (_wallet.m_Gem, _wallet.m_GemText, _wallet.ReturnGem());
        Assert.Equal((real, shown, query), result);
        Assert.Equal(saved, Stored() != null);
    }

    [Fact]
    public void A_one_sum_reward_cannot_be_spent_until_the_display_catches_up()
    {
        _wallet.AddMoney(50);
        _wallet.AddMoneyInstantSave(100);
        Assert.Equal(0, _wallet.ReturnMoney());
        // The real balance is 150 and the shown one 50. Adding 60 shows 110, still unequal, so the
        // query stays 0; the next 40 makes 150 and frees the whole sum.
        _wallet.AddMoneyText(60);
        Assert.Equal(0, _wallet.ReturnMoney());
        _wallet.AddMoneyText(40);
        Assert.Equal(150, _wallet.ReturnMoney());
    }

    [Fact]
    public void Pausing_saves_the_real_balances_while_icons_are_in_flight()
    {
        _wallet.AddMoney(10);
        _wallet.AddMoneyInstantSave(0);
        // Raising the field directly leaves the shown money at 10 against 35 real, so the save
        // below proves which of the two is written.
        _wallet.m_Money += 25; // credited, icons still flying
        _w.World.SendPause(true);
        // The exact text is compared, so the names, the order of the counts and their form as
        // strings are part of the check.
        Assert.Equal("{\"SaveProgression\":{\"MoneyCount\":\"35\",\"TicketCount\":\"0\",\"GemCount\":\"0\"}}", Stored());
    }

    [Fact]
    public void A_save_with_only_money_restores_money_and_keeps_the_rest_at_zero()
    {
        _wallet.RestoreState(new Dictionary<string, string> { ["MoneyCount"] = "250" });
        // Real and shown are restored together; otherwise the query would answer 0 after a load.
        Assert.Equal((250, 250, 0, 0, 0, 0),
            (_wallet.m_Money, _wallet.m_MoneyText, _wallet.m_Ticket, _wallet.m_TicketText, _wallet.m_Gem, _wallet.m_GemText));
        Assert.Equal(250, _wallet.ReturnMoney());
    }

    [Theory]
    [InlineData("money")]
    [InlineData("money text")]
    [InlineData("instant money")]
    [InlineData("ticket")]
    [InlineData("ticket text")]
    [InlineData("gem")]
    [InlineData("gem text")]
    public void Additions_stop_at_the_limit_instead_of_wrapping(string counter)
    {
        Func<int> read;
        Action<int> add;
        switch (counter)
        {
            case "money": read = () => _wallet.m_Money; add = _wallet.AddMoney; break;
            case "money text": read = () => _wallet.m_MoneyText; add = _wallet.AddMoneyText; break;
            case "instant money": read = () => _wallet.m_Money; add = _wallet.AddMoneyInstantSave; break;
            case "ticket": read = () => _wallet.m_Ticket; add = _wallet.AddTicket; break;
            case "ticket text": read = () => _wallet.m_TicketText; add = _wallet.AddTicketText; break;
            case "gem": read = () => _wallet.m_Gem; add = _wallet.AddGem; break;
            default: read = () => _wallet.m_GemText; add = _wallet.AddGemText; break;
        }
        // Five below the limit plus ten would wrap to a negative number in plain int arithmetic.
        // The further addition starts from the limit itself.
        add(int.MaxValue - 5);
        add(10);
        Assert.Equal(int.MaxValue, read());
        add(int.MaxValue);
        Assert.Equal(int.MaxValue, read());
    }

    [Fact]
    public void Removing_from_the_lowest_balance_stays_there()
    {
        // From 0 the first removal reaches -2147483647, one above int.MinValue; the second must
        // stop at the minimum instead of wrapping to a positive sum.
        _wallet.RemoveMoney(int.MaxValue);
        _wallet.RemoveMoney(int.MaxValue);
        Assert.Equal(int.MinValue, _wallet.m_Money);
    }

    [Fact]
    public void A_saved_negative_count_starts_again_from_zero_with_a_warning()
    {
        // Drops earlier messages so that the count of two belongs to this restore: one for money,
        // one for tickets, none for the valid 7 gems.
        _w.Problems.Clear();
        _wallet.RestoreState(new Dictionary<string, string> { ["MoneyCount"] = "-20", ["TicketCount"] = "-1", ["GemCount"] = "7" });
        Assert.Equal((0, 0, 0, 0, 7, 7),
            (_wallet.m_Money, _wallet.m_MoneyText, _wallet.m_Ticket, _wallet.m_TicketText, _wallet.m_Gem, _wallet.m_GemText));
        Assert.Equal(2, _w.Problems.Count(p => p.Contains("negative")));
    }
}
