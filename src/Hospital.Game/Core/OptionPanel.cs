using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Audio;

namespace Hospital.Game.Core;

/// <summary>
/// The options window: sound, music and vibration switches and the version. The switches are the game manager's
/// values and are saved with its entity; the window flips them, redraws its buttons and asks for a save.
/// </summary>
public sealed class OptionPanel : Behaviour
{
    public const float FadeSeconds = 0.25f;
    public const float ScaleSeconds = 0.5f;
    public const float ElasticAmplitude = 1f;
    public const float ElasticPeriod = 0.65f;

    public GameObject? m_OptionPanel;
    public CanvasGroup? m_Background;
    public Button? m_SoundButton;
    public Button? m_MusicButton;
    public Button? m_HapticButton;
    public string? m_ButtonOnSprite;
    public string? m_ButtonOffSprite;
    public Text? m_VersionLabel;
    public Joystick? m_FloatingJoystick;

    /// <summary>Raised when a switch changed; the game manager saves on it.</summary>
    public static event Action? OnSave;

    static OptionPanel()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics() => OnSave = null;

    protected override void OnCreate()
    {
        m_FloatingJoystick ??= World.Current.FindObjectOfType<Joystick>(true);
    }

    /// <summary>Opens the window: the joystick stops, the background fades in and the window springs open.</summary>
    public void ActivatePanel()
    {
        if (m_FloatingJoystick != null) m_FloatingJoystick.IsEnabled = false;
        if (m_OptionPanel == null) return;
        var window = m_OptionPanel.Transform;
        window.KillTweens();
        m_OptionPanel.SetActive(true);
        window.LocalScale = Vector3.Zero;
        if (m_Background != null)
        {
            var background = m_Background;
            background.GameObject.SetActive(true);
            Tweens.Kill(background);
            background.Alpha = 0f;
            Tweens.To(() => background.Alpha, a => background.Alpha = a, 1f, FadeSeconds).SetTarget(background);
        }
        window.TweenScale(1f, ScaleSeconds).SetEase(Ease.OutElastic, ElasticAmplitude, ElasticPeriod);
        if (m_VersionLabel != null) m_VersionLabel.Content = GameManager.GetVersionString();
    }

    /// <summary>Closes the window and gives the joystick back.</summary>
    public void DiActivatePanel()
    {
        if (m_Background != null) m_Background.GameObject.SetActive(false);
        if (m_OptionPanel != null) m_OptionPanel.SetActive(false);
        if (m_FloatingJoystick != null) m_FloatingJoystick.IsEnabled = true;
    }

    public bool IsOpen => m_OptionPanel != null && m_OptionPanel.ActiveSelf;

    public void SoundButton()
    {
        GameManager.m_IsSoundOn = !GameManager.m_IsSoundOn;
        ShowState(m_SoundButton, GameManager.m_IsSoundOn);
        OnSave?.Invoke();
        ApplySound();
    }

    public void MusicButton()
    {
        GameManager.m_IsMusicOn = !GameManager.m_IsMusicOn;
        ShowState(m_MusicButton, GameManager.m_IsMusicOn);
        OnSave?.Invoke();
        ApplyMusic();
    }

    public void HapticButton()
    {
        GameManager.m_IsHapticOn = !GameManager.m_IsHapticOn;
        ShowState(m_HapticButton, GameManager.m_IsHapticOn);
        HapticFeedback.RefreshHapticSettings();
        // Switching vibration on answers with one tap, which the refreshed gate lets through.
        if (GameManager.m_IsHapticOn) HapticFeedback.Emit(0);
        OnSave?.Invoke();
    }

    public void RestoreSoundBool()
    {
        ShowState(m_SoundButton, GameManager.m_IsSoundOn);
        ApplySound();
    }

    public void RestoreMusicBool()
    {
        ShowState(m_MusicButton, GameManager.m_IsMusicOn);
        ApplyMusic();
    }

    public void RestoreHapticBool() => ShowState(m_HapticButton, GameManager.m_IsHapticOn);

    /// <summary>True when the button shows the on image.</summary>
    public bool ShowsOn(Button? button) => button?.GetComponent<Image>()?.Sprite == m_ButtonOnSprite;

    private void ShowState(Button? button, bool on)
    {
        var image = button?.GetComponent<Image>();
        if (image != null) image.Sprite = on ? m_ButtonOnSprite : m_ButtonOffSprite;
    }

    private static void ApplySound()
    {
        var bank = The.Sounds;
        if (bank != null) bank.SoundStateRefresh(GameManager.m_IsSoundOn);
        else Morvessa.AudioManager.ReportMissing("the sound switch");
    }

    private static void ApplyMusic()
    {
        var bank = The.Sounds;
        if (bank != null) bank.MusicStateRefresh(GameManager.m_IsMusicOn);
        else Morvessa.AudioManager.ReportMissing("the music switch");
    }

    /// <summary>What the window lacks to work (empty when complete); checked when the scene is built.</summary>
    public List<string> MissingParts()
    {
        var missing = new List<string>();
        if (m_OptionPanel == null) missing.Add(nameof(m_OptionPanel));
        if (m_Background == null) missing.Add(nameof(m_Background));
        if (m_SoundButton == null || m_SoundButton.GetComponent<Image>() == null) missing.Add(nameof(m_SoundButton));
        if (m_MusicButton == null || m_MusicButton.GetComponent<Image>() == null) missing.Add(nameof(m_MusicButton));
        if (m_HapticButton == null || m_HapticButton.GetComponent<Image>() == null) missing.Add(nameof(m_HapticButton));
        if (string.IsNullOrEmpty(m_ButtonOnSprite)) missing.Add(nameof(m_ButtonOnSprite));
        if (string.IsNullOrEmpty(m_ButtonOffSprite)) missing.Add(nameof(m_ButtonOffSprite));
        if (m_VersionLabel == null) missing.Add(nameof(m_VersionLabel));
        return missing;
    }
}
