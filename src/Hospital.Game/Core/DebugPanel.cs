/*
 * Ties development buttons to the static flags of GameManager. A press raises a static event, then
 * the panel reads the matching flag back and repaints its button, so a subscriber has to change
 * the flag before its handler returns or the old state is drawn. The first frame paints the three
 * switches from the current flags. Palette cycling is separate and works only on the two
 * materials.
 */
using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace Hospital.Game.Core;

/// <summary>One palette of the floor: the ground's look and the furniture's.</summary>
public sealed class Textures
{
    public PaletteTexture? m_GroundTexture;
    public PaletteTexture? m_ColorPalleteMaterial;
}

/// <summary>
/// The development panel: switches for interstitials, video rewards and fast time, and a palette changer. The switches
/// are the game manager's; the panel raises their events and redraws what they show.
/// </summary>
public sealed class DebugPanel : Behaviour
{
    public const float FastTimeScale = 3f;
    public static readonly Color On = new(0f, 1f, 0f);
    public static readonly Color Off = new(1f, 0f, 0f);

    public Button? m_ButtonNoAds;
    public Button? m_ButtonRewardVIdeoDisable;
    public Button? m_ButtonIncreaseProjectSpeed;
    public Text? m_TextNoAds;
    public Text? m_TextVideoRewardDisableText;
    public Text? m_IncreaseProjectSpeedText;
    public PaletteMaterial? m_GroundMaterial;
    public PaletteMaterial? m_ColorPalateMaterial;
    public List<Textures> m_Textures = new();
    public int m_PalleteIndex;

    public static event Action? m_OnAdDisableEnable;
    public static event Action? m_OnVideoRewardDisableEnable;
    public static event Action? m_OnProjectTimeIncreaseDisableEnable;

    static DebugPanel()
    {
        // Runs once, on first use of the type; after a reset has cleared the events, subscribers
        // must add themselves again.
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        m_OnAdDisableEnable = null;
        m_OnVideoRewardDisableEnable = null;
        m_OnProjectTimeIncreaseDisableEnable = null;
    }

    protected override void OnFirstFrame()
    {
        ShowAds();
        ShowVideoReward();
        ShowProjectSpeed();
    }

    public void OnAdDisableEnable()
    {
        m_OnAdDisableEnable?.Invoke();
        ShowAds();
    }

    public void OnVideoRewardDisableEnable()
    {
        m_OnVideoRewardDisableEnable?.Invoke();
        ShowVideoReward();
    }

    public void OnIncreaseProjectSpeedDisableEnable()
    {
        m_OnProjectTimeIncreaseDisableEnable?.Invoke();
        ShowProjectSpeed();
    }

    /// <summary>The next palette (back to the first past the last): the ground and the furniture take its looks.</summary>
    public void ButtonChangePalleteGame()
    {
        // With an empty list the index would wrap to 0 and the lookup below would throw.
        if (m_Textures.Count == 0) return;
        m_PalleteIndex++;
        // With three palettes, index 2 becomes 3 and wraps to 0; from the default 0, the first
        // press applies entry 1.
        if (m_PalleteIndex >= m_Textures.Count) m_PalleteIndex = 0;
        var entry = m_Textures[m_PalleteIndex];
        m_GroundMaterial?.SetTexture(entry.m_GroundTexture);
        m_ColorPalateMaterial?.SetTexture(entry.m_ColorPalleteMaterial);
    }

    /// <summary>
    /// The flag means "disabled", so it is negated: false gives green and "ADS ON".
    /// </summary>
    private void ShowAds() =>
        Show(m_ButtonNoAds, m_TextNoAds, !GameManager.m_IsAdShowDisable, "ADS ON", "ADS OFF");

    private void ShowVideoReward() =>
        Show(m_ButtonRewardVIdeoDisable, m_TextVideoRewardDisableText, !GameManager.m_IsRewardVideoDisable, "Video Reward On", "Video Reward OFF");

    private void ShowProjectSpeed()
    {
        bool fast = GameManager.m_IsProjectTimeIncrease;
        Show(m_ButtonIncreaseProjectSpeed, m_IncreaseProjectSpeedText, fast, "RELEASE DAY MODE ON", "RELEASE DAY MODE OFF");
        // Not just drawing: this overwrites the global time scale with 3 or 1, on the first frame
        // too.
        Time.TimeScale = fast ? FastTimeScale : 1f;
    }

    /// <summary>
    /// Text and button are handled independently, so either may be missing.
    /// </summary>
    private static void Show(Button? button, Text? text, bool on, string onText, string offText)
    {
        if (text != null) text.Content = on ? onText : offText;
        var image = button?.GetComponent<Image>();
        if (image != null) image.Color = on ? On : Off;
    }
}
