using Hospital.Engine.Core;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Core.Wallet;

/// <summary>
/// The player's wallet: money, tickets and gems, each as the real balance and as the balance on the display.
/// Income lands on the real balance at once; the display catches up as the icons arrive. While the two differ the
/// balance reads as 0, so nothing is spent that is still flying to the counter.
/// </summary>
public sealed class SaveProgression : Behaviour, ISaveable
{
    public const string MoneyKey = "MoneyCount";
    public const string TicketKey = "TicketCount";
    public const string GemKey = "GemCount";

    public int m_Money;
    public int m_MoneyText;
    public int m_Ticket;
    public int m_TicketText;
    public int m_Gem;
    public int m_GemText;

    public UIManager? m_UiManager;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_Saveable;

    /// <summary>Raised when money arrives or is shown, so the path to the next affordable purchase is redrawn.</summary>
    public static Action? m_DrawPurcharePath;

    static SaveProgression()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics() => m_DrawPurcharePath = null;

    protected override void OnCreate()
    {
        m_Saveable ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
        m_UiManager ??= World.Current.FindObjectOfType<UIManager>(true);
    }

    // ---- money ----

    public void AddMoney(int amount)
    {
        m_Money = Sum(m_Money, amount);
        m_MoneyText = m_Money;
        MoneyTextUpdate();
        m_DrawPurcharePath?.Invoke();
    }

    /// <summary>A one-sum reward: credited and saved now, shown later through <see cref="UpdateMoneyText"/>.</summary>
    public void AddMoneyInstantSave(int amount)
    {
        m_Money = Sum(m_Money, amount);
        Save();
        m_DrawPurcharePath?.Invoke();
    }

    /// <summary>An icon carrying money already credited has arrived.</summary>
    public void AddMoneyText(int amount)
    {
        m_MoneyText = Sum(m_MoneyText, amount);
        MoneyTextUpdate();
        m_DrawPurcharePath?.Invoke();
    }

    public void UpdateMoneyText()
    {
        m_MoneyText = m_Money;
        MoneyTextUpdate();
        m_DrawPurcharePath?.Invoke();
    }

    public void RemoveMoney(int amount)
    {
        m_Money = Sum(m_Money, -(long)amount);
        m_MoneyText = m_Money;
        MoneyTextUpdate();
    }

    public void ResetMoney()
    {
        m_Money = 0;
        m_MoneyText = 0;
        MoneyTextUpdate();
        Save();
    }

    public void MoneyTextUpdate() => m_UiManager?.MoneyTextUpdate(m_MoneyText);

    public int ReturnMoney() => m_Money == m_MoneyText ? m_Money : 0;

    // ---- tickets ----

    public void AddTicket(int amount)
    {
        m_Ticket = Sum(m_Ticket, amount);
        m_TicketText = m_Ticket;
        TicketTextUpdate();
        Save();
    }

    public void AddTicketText(int amount)
    {
        m_TicketText = Sum(m_TicketText, amount);
        TicketTextUpdate();
    }

    public void RemoveTicket(int amount)
    {
        m_Ticket = Sum(m_Ticket, -(long)amount);
        m_TicketText = m_Ticket;
        TicketTextUpdate();
        Save();
    }

    public void ResetTicket()
    {
        m_Ticket = 0;
        m_TicketText = 0;
        TicketTextUpdate();
        Save();
    }

    public void TicketTextUpdate() => m_UiManager?.TicketTextUpdate(m_TicketText);

    public int ReturnTicket() => m_Ticket == m_TicketText ? m_Ticket : 0;

    // ---- gems ----

    public void AddGem(int amount)
    {
        m_Gem = Sum(m_Gem, amount);
        m_GemText = m_Gem;
        GemTicketTextUpdate();
        Save();
    }

    public void AddGemText(int amount)
    {
        m_GemText = Sum(m_GemText, amount);
        GemTicketTextUpdate();
    }

    public void RemoveGem(int amount)
    {
        m_Gem = Sum(m_Gem, -(long)amount);
        m_GemText = m_Gem;
        GemTicketTextUpdate();
    }

    public void ResetGem()
    {
        m_Gem = 0;
        m_GemText = 0;
        GemTicketTextUpdate();
        Save();
    }

    public void GemTicketTextUpdate() => m_UiManager?.GemTextUpdate(m_GemText);

    public int ReturnGem() => m_Gem == m_GemText ? m_Gem : 0;

    /// <summary>A balance plus an amount, held at the int limits: a huge reward never wraps a balance negative.</summary>
    public static int Sum(int balance, long amount) => (int)Math.Clamp(balance + amount, int.MinValue, int.MaxValue);

    // ---- saving ----

    public void Save() => Save(routine: false);

    /// <summary>With <paramref name="routine"/> (pause, quit) an entry that failed to restore is kept as it is.</summary>
    private void Save(bool routine)
    {
        if (m_Saveable == null) m_Saveable = GetComponent<SaveableEntity>();
        if (m_SavingWrapper == null) m_SavingWrapper = SavingWrapper.Find();
        if (m_Saveable != null && m_SavingWrapper != null) m_SavingWrapper.SaveOne(m_Saveable, routine);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save(routine: true);
    }

    protected override void OnApplicationQuit() => Save(routine: true);

    public Dictionary<string, string> CaptureState() => new()
    {
        [MoneyKey] = SaveValues.Int(m_Money),
        [TicketKey] = SaveValues.Int(m_Ticket),
        [GemKey] = SaveValues.Int(m_Gem),
    };

    public void RestoreState(Dictionary<string, string> state)
    {
        if (state.ContainsKey(MoneyKey))
        {
            m_Money = m_MoneyText = ReadCount(state, MoneyKey, m_Money);
            MoneyTextUpdate();
        }
        if (state.ContainsKey(TicketKey))
        {
            m_Ticket = m_TicketText = ReadCount(state, TicketKey, m_Ticket);
            TicketTextUpdate();
        }
        if (state.ContainsKey(GemKey))
        {
            m_Gem = m_GemText = ReadCount(state, GemKey, m_Gem);
            GemTicketTextUpdate();
        }
    }

    /// <summary>A saved count; a negative one (an old overflow or a hand-edited store) starts again from 0.</summary>
    private static int ReadCount(Dictionary<string, string> state, string key, int fallback)
    {
        int value = SaveValues.ReadInt(state, key, fallback, nameof(SaveProgression));
        if (value >= 0) return value;
        Log.Warning($"Saved \"{key}\" was negative ({value}); it starts again from 0.");
        return 0;
    }
}
