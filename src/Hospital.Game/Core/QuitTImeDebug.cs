using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace Hospital.Game.Core;

/// <summary>Shows the quit time the offline earnings restored (0 until they set it).</summary>
public sealed class QuitTImeDebug : Behaviour
{
    public Text? m_Text;

    public static long m_QuitTIme;

    static QuitTImeDebug()
    {
        StaticResets.Register(() => m_QuitTIme = 0);
    }

    protected override void OnFirstFrame()
    {
        if (m_Text != null) m_Text.Content = m_QuitTIme.ToString(CultureInfo.InvariantCulture) + "QuitTime";
    }
}
