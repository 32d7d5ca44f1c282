using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Core;

namespace Hospital.Game.Unlocking;

/// <summary>Debug text: the unlocked-object count, kept up to date while enabled.</summary>
public sealed class Unlockobecjtcount : Behaviour
{
    public const string Prefix = "Unlocked Object =";

    public Billboard? m_Text;

    protected override void OnCreate() => m_Text ??= GetComponent<Billboard>();

    protected override void OnEnable()
    {
        GameManager.m_DebugIncreaseObjectCount += Rising;
        SetText(GameManager.m_HowMuchObjectUnlocked);
    }

    protected override void OnDisable() => GameManager.m_DebugIncreaseObjectCount -= Rising;

    // Raised just before the count rises: show the count it rises to.
    private void Rising() => SetText(GameManager.m_HowMuchObjectUnlocked + 1);

    public void SetText(int count)
    {
        if (m_Text != null) m_Text.Text = Prefix + count.ToString(CultureInfo.InvariantCulture);
    }

    public string ReturnText() => m_Text?.Text ?? string.Empty;
}
