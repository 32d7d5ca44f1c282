using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace Hospital.Game.Core;

/// <summary>The heads-up display's counters and the movement hint.</summary>
public sealed class UIManager : Behaviour
{
    public Text? m_MoneyText;
    public Text? m_TicketText;
    public Text? m_GemText;
    public GameObject? m_TicketHolder;
    public GameObject? m_GemHolder;
    public Tutorials? m_Tutorials;

    public void MoneyTextUpdate(int value)
    {
        if (m_MoneyText != null) m_MoneyText.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The ticket counter is hidden while there are none.</summary>
    public void TicketTextUpdate(int value)
    {
        if (m_TicketText != null) m_TicketText.Content = value.ToString(CultureInfo.InvariantCulture);
        m_TicketHolder?.SetActive(value != 0);
    }

    /// <summary>The gem counter is hidden while there are none; its text is only rewritten when shown.</summary>
    public void GemTextUpdate(int value)
    {
        if (value == 0)
        {
            m_GemHolder?.SetActive(false);
            return;
        }
        if (m_GemText != null) m_GemText.Content = value.ToString(CultureInfo.InvariantCulture);
        m_GemHolder?.SetActive(true);
    }

    public void EnableTutorialMeniu() => m_Tutorials?.EnablePillowControlTutorial();

    public void DisableTutorialMeniu() => m_Tutorials?.DisablePillowControlTutorial();

    public Tutorials? ReturnTutorials() => m_Tutorials;
}
