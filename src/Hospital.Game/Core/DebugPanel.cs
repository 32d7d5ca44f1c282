using Hospital.Engine.Core;

namespace Hospital.Game.Core;

// Stand-in with only the switches' events that the game manager hears; the full debug panel comes with its feature.
public class DebugPanel : Behaviour
{
    public static event Action? m_OnAdDisableEnable;
    public static event Action? m_OnVideoRewardDisableEnable;
    public static event Action? m_OnProjectTimeIncreaseDisableEnable;

    static DebugPanel()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        m_OnAdDisableEnable = null;
        m_OnVideoRewardDisableEnable = null;
        m_OnProjectTimeIncreaseDisableEnable = null;
    }

    public void OnAdDisableEnable() => m_OnAdDisableEnable?.Invoke();
    public void OnVideoRewardDisableEnable() => m_OnVideoRewardDisableEnable?.Invoke();
    public void OnIncreaseProjectSpeedDisableEnable() => m_OnProjectTimeIncreaseDisableEnable?.Invoke();
}
