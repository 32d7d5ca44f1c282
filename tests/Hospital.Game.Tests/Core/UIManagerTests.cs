/*
 * Checks how the HUD's ticket and gem counters show a balance. Each test hangs a text and a holder
 * under the test bed's HUD, calls the update once and reads both back. Both holders hide at zero,
 * but only the ticket text is rewritten then.
 */
using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace Hospital.Game.Tests.Core;

public sealed class UIManagerTests
{
    /// <summary>
    /// The -2 row shows that a negative balance stays visible; zero alone hides the holder.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(7, true, "7")]
    [InlineData(-2, true, "-2")]
    public void Ticket_counter_always_takes_the_text_and_hides_only_at_zero(int value, bool shown, string text)
    {
        using var bed = new CoreTestBed();
        var hud = bed.Hud;
        hud.m_TicketText = new GameObject("Tickets", hud.Transform).AddComponent<Text>();
        hud.m_TicketHolder = new GameObject("TicketHolder", hud.Transform);
        // The holder starts in the opposite state, so an update that leaves it alone fails.
        hud.m_TicketHolder.SetActive(!shown);

        hud.TicketTextUpdate(value);

        Assert.Equal(shown, hud.m_TicketHolder.ActiveSelf);
        Assert.Equal(text, hud.m_TicketText.Content);
    }

    [Theory]
    [InlineData(0, false, "5")]  // hidden at zero, the old text is left as it was
    [InlineData(3, true, "3")]
    public void Gem_counter_rewrites_its_text_only_when_shown(int value, bool shown, string text)
    {
        using var bed = new CoreTestBed();
        var hud = bed.Hud;
        hud.m_GemText = new GameObject("Gems", hud.Transform).AddComponent<Text>();
        // A known old text makes the zero case visible: "5" must still be there afterwards.
        hud.m_GemText.Content = "5";
        hud.m_GemHolder = new GameObject("GemHolder", hud.Transform);
        hud.m_GemHolder.SetActive(!shown);

        hud.GemTextUpdate(value);

        Assert.Equal(shown, hud.m_GemHolder.ActiveSelf);
        Assert.Equal(text, hud.m_GemText.Content);
    }
}
