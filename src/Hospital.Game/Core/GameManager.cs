using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Rooms;
using Hospital.Game.Tutorial;
using Hospital.Game.Unlocking;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Core;

/// <summary>
/// The hub of a floor scene: finds the managers, listens to the other subsystems, runs the start-up sequence on its
/// first frame, and owns the process-wide switches and counters that the rest of the game reads.
/// </summary>
public sealed class GameManager : Behaviour, ISaveable
{
    public const string ShowAdsKey = "ShowAds";
    public const string ProjectTimeIncreaseKey = "ProjectTimeIncrease";
    public const string InterstitialAdEnableKey = "interstitialAdEnable";
    public const string HowMuchObjectUnlockedKey = "HowMuchObjectUnlocked";
    public const string IsFirstPlayKey = "IsFirstPlay";
    public const string IsSoundOnKey = "IsSoundOn";
    public const string IsMusicOnKey = "IsMusicOn";
    public const string IsHapticOnKey = "IsHapticOn";
    public const string IsVideoRewardDisableKey = "IsVideoRewardDisable";

    // ---- process-wide values (restored from the game manager's entity) ----
    public static bool m_IsAdShowDisable;
    public static bool m_IsRewardVideoDisable;
    public static bool m_IsProjectTimeIncrease;
    public static bool m_IsSoundOn = true;
    public static bool m_IsMusicOn = true;
    public static bool m_IsHapticOn = true;
    public static int m_HowMuchObjectUnlocked = 1;
    public static int m_IntriduceMedicineIndex = -1;
    public static int m_IntruduceEmergencyMedicineIndex = -1;
    public static int m_SpawnFirstPatient = -1;
    public static bool m_IsFirstPlay = true;

    /// <summary>Raised once on a first play: the taxi ride and the tutorial begin.</summary>
    public static event Action? m_ActivateTutorial;
    /// <summary>Raised each time the unlocked-object count is about to rise.</summary>
    public static event Action? m_DebugIncreaseObjectCount;

    // ---- scene references ----
    public UIManager? m_UiManager;
    public GameProgressionManager? m_GameProgressionManager;
    public DoctorDiagnozeManager? m_DoctorDiagnozeManager;
    public OfflineManager? m_OfflineManager;
    public DrawPath? m_DrawPath;
    public AdWarning? m_AdWarning;
    public SaveProgression? m_SaveProgression;
    public OptionPanel? m_OptionPanel;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_Saveable;

    public bool m_IsDisableTutorial;
    public bool m_InterstitialAdWasEanble;
    /// <summary>The running interstitial countdown; null when idle.</summary>
    public Routine? InterstitialEnumarator;
    /// <summary>The purchase that the path was last drawn to.</summary>
    public IUnlock? m_UnlockLastObject;

    private const float CountdownStepSeconds = 1f;
    private const float CountdownLastSeconds = 0.2f;
    private const float RewardDisplayDelaySeconds = 0.25f;

    static GameManager()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        ResetToDefaults();
        m_ActivateTutorial = null;
        m_DebugIncreaseObjectCount = null;
    }

    /// <summary>Every process-wide value back to how a fresh install starts (the events keep their listeners).</summary>
    public static void ResetToDefaults()
    {
        m_IsAdShowDisable = false;
        m_IsRewardVideoDisable = false;
        m_IsProjectTimeIncrease = false;
        m_IsSoundOn = true;
        m_IsMusicOn = true;
        m_IsHapticOn = true;
        m_HowMuchObjectUnlocked = 1;
        m_IntriduceMedicineIndex = -1;
        m_IntruduceEmergencyMedicineIndex = -1;
        m_SpawnFirstPatient = -1;
        m_IsFirstPlay = true;
    }

    private Action<Medicine.MedicineType>? _introduceMedicine, _introduceEmergency, _introducePatient;

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        Time.TargetFrameRate = 60;
        var world = World.Current;
        m_UiManager = world.FindObjectOfType<UIManager>();
        m_GameProgressionManager = world.FindObjectOfType<GameProgressionManager>();
        m_DoctorDiagnozeManager = world.FindObjectOfType<DoctorDiagnozeManager>();
        m_OfflineManager = world.FindObjectOfType<OfflineManager>();
        m_DrawPath = world.FindObjectOfType<DrawPath>();
        m_AdWarning = world.FindObjectOfType<AdWarning>(true);
        m_SaveProgression ??= world.FindObjectOfType<SaveProgression>();
        m_Saveable ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
    }

    protected override void OnEnable()
    {
        // The desktop has a single pointer, so there is no multi-touch to switch off.
        DebugPanel.m_OnAdDisableEnable += IsAdShowDisable;
        DebugPanel.m_OnVideoRewardDisableEnable += IsVideoRewardDisableEnable;
        DebugPanel.m_OnProjectTimeIncreaseDisableEnable += ProjectSpeedIncreaseEnableDisable;
        OptionPanel.OnSave += Save;
        GameProgressionManager.m_IncreaseObjectCountDebug += IncreaseObjectUnlockedCount;
        GameProgressionManager.m_DrawPurcharePath += DrawPurcharePath;
        SaveProgression.m_DrawPurcharePath += DrawPurcharePath;
        Taxi.m_EnableCharacterTutorial += EnableTutorial;
        PlayerController.m_IntersticialActivation += ShowInterstitial;
        CollectMoney.m_IntersticialActivation += ShowInterstitial;
        IntriduceNewMedicine.m_IntriduceMedicine += _introduceMedicine ??= IntriduceNewMedicineByType;
        IntriduceNewMedicine.m_IntriduceEmergencyMedicine += _introduceEmergency ??= IntruduceNewEmergencyMedicine;
        IntriduceNewMedicine.m_IntriduceNewPatientAction += _introducePatient ??= IntriduceNewPatient;
        UnclokArea.m_IncreaseHowMuchObjectCountUnlocked += IncreaseObjectUnlockedCount;
        UnclokArea.m_IntersticialActivation += ShowInterstitial;
        UnclokArea.m_DrawPurcharePath += DrawPurcharePath;
    }

    protected override void OnDisable()
    {
        DebugPanel.m_OnAdDisableEnable -= IsAdShowDisable;
        DebugPanel.m_OnVideoRewardDisableEnable -= IsVideoRewardDisableEnable;
        DebugPanel.m_OnProjectTimeIncreaseDisableEnable -= ProjectSpeedIncreaseEnableDisable;
        OptionPanel.OnSave -= Save;
        GameProgressionManager.m_IncreaseObjectCountDebug -= IncreaseObjectUnlockedCount;
        GameProgressionManager.m_DrawPurcharePath -= DrawPurcharePath;
        SaveProgression.m_DrawPurcharePath -= DrawPurcharePath;
        Taxi.m_EnableCharacterTutorial -= EnableTutorial;
        PlayerController.m_IntersticialActivation -= ShowInterstitial;
        CollectMoney.m_IntersticialActivation -= ShowInterstitial;
        IntriduceNewMedicine.m_IntriduceMedicine -= _introduceMedicine;
        IntriduceNewMedicine.m_IntriduceEmergencyMedicine -= _introduceEmergency;
        IntriduceNewMedicine.m_IntriduceNewPatientAction -= _introducePatient;
        UnclokArea.m_IncreaseHowMuchObjectCountUnlocked -= IncreaseObjectUnlockedCount;
        UnclokArea.m_IntersticialActivation -= ShowInterstitial;
        UnclokArea.m_DrawPurcharePath -= DrawPurcharePath;
    }

    /// <summary>The start-up sequence: the saved state has been restored by now.</summary>
    protected override void OnFirstFrame()
    {
        if (m_DoctorDiagnozeManager != null) ActivatePatientSpawn();
        m_GameProgressionManager?.OverrideRemotePrices();
        m_GameProgressionManager?.UpdateOnStartProgression();

        if (!m_IsFirstPlay)
        {
            // A returning player: rebuild what was bought and pay the time away; nothing to save.
            m_GameProgressionManager?.UnlockAreasOnStart();
            m_OfflineManager?.ActivateOfflineManager();
            HapticFeedback.RefreshHapticSettings();
            return;
        }

        // A first play: the tutorial starts, and the progression is rebuilt later by the tutorial's own scene event.
        m_ActivateTutorial?.Invoke();
        m_IsFirstPlay = false;
        m_UiManager?.DisableTutorialMeniu();
        if (Parlowick.remoteConfig.HapticDisabledByDefault == 1)
        {
            m_IsHapticOn = false;
            FindOptionPanel()?.RestoreHapticBool();
        }
        HapticFeedback.RefreshHapticSettings();
        Save(routine: true);
    }

    /// <summary>Starts the doctor's office arrivals.</summary>
    public void ActivatePatientSpawn()
    {
        // The office may stand only once bought: it is found then, and its arrivals start once.
        if (!Exists(m_DoctorDiagnozeManager)) m_DoctorDiagnozeManager = World.Current.FindObjectOfType<DoctorDiagnozeManager>();
        if (m_DoctorDiagnozeManager == null || _arrivalsStarted) return;
        _arrivalsStarted = true;
        m_DoctorDiagnozeManager.StartRoutine(m_DoctorDiagnozeManager.ActivateClients());
    }

    private bool _arrivalsStarted;

    /// <summary>The doctor's office has just been bought (its box opened or restored): its arrivals start now.</summary>
    public static void OfficeBought()
    {
        var manager = World.Current.FindObjectOfType<GameManager>();
        // A frame later: a restore opens the box while the scene is still being created.
        if (manager != null) Tweens.DelayedCall(manager, 0f, manager.ActivatePatientSpawn, unscaled: false);
    }

    /// <summary>Bound to a scene event of the first play: the same rebuild as a returning start.</summary>
    public void ActivateGameProgression() => m_GameProgressionManager?.UnlockAreasOnStart();

    // ---- saving ----

    public void Save() => Save(routine: false);

    /// <summary>With <paramref name="routine"/> (the first-play save) an entry that failed to restore is kept as it is.</summary>
    private void Save(bool routine)
    {
        m_Saveable ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
        if (m_Saveable == null || m_SavingWrapper == null)
            Log.Warning("GameManager: no saveable entity or saving wrapper; not saved");
        else m_SavingWrapper.SaveOne(m_Saveable, routine);
    }

    public Dictionary<string, string> CaptureState() => new()
    {
        [ShowAdsKey] = SaveValues.Bool(m_IsAdShowDisable),
        [ProjectTimeIncreaseKey] = SaveValues.Bool(m_IsProjectTimeIncrease),
        [InterstitialAdEnableKey] = SaveValues.Bool(m_InterstitialAdWasEanble),
        [HowMuchObjectUnlockedKey] = SaveValues.Int(m_HowMuchObjectUnlocked),
        [IsFirstPlayKey] = SaveValues.Bool(m_IsFirstPlay),
        [IsSoundOnKey] = SaveValues.Bool(m_IsSoundOn),
        [IsMusicOnKey] = SaveValues.Bool(m_IsMusicOn),
        [IsHapticOnKey] = SaveValues.Bool(m_IsHapticOn),
        [IsVideoRewardDisableKey] = SaveValues.Bool(m_IsRewardVideoDisable),
    };

    public void RestoreState(Dictionary<string, string> state)
    {
        const string owner = nameof(GameManager);
        m_IsAdShowDisable = SaveValues.ReadBool(state, ShowAdsKey, m_IsAdShowDisable, owner, required: true);
        m_IsProjectTimeIncrease = SaveValues.ReadBool(state, ProjectTimeIncreaseKey, m_IsProjectTimeIncrease, owner, required: true);
        m_InterstitialAdWasEanble = SaveValues.ReadBool(state, InterstitialAdEnableKey, m_InterstitialAdWasEanble, owner);
        m_HowMuchObjectUnlocked = SaveValues.ReadInt(state, HowMuchObjectUnlockedKey, m_HowMuchObjectUnlocked, owner);
        m_IsFirstPlay = SaveValues.ReadBool(state, IsFirstPlayKey, m_IsFirstPlay, owner, required: true);
        m_IsSoundOn = SaveValues.ReadBool(state, IsSoundOnKey, m_IsSoundOn, owner, required: true);
        m_IsMusicOn = SaveValues.ReadBool(state, IsMusicOnKey, m_IsMusicOn, owner, required: true);
        m_IsHapticOn = SaveValues.ReadBool(state, IsHapticOnKey, m_IsHapticOn, owner, required: true);
        m_IsRewardVideoDisable = SaveValues.ReadBool(state, IsVideoRewardDisableKey, m_IsRewardVideoDisable, owner, required: true);

        var panel = FindOptionPanel();
        if (panel != null)
        {
            panel.RestoreSoundBool();
            panel.RestoreMusicBool();
            panel.RestoreHapticBool();
        }
    }

    // ---- unlocked objects ----

    /// <summary>One more object bought: the analytics level moves on, and at the configured count the rating pop-up is asked for.</summary>
    public void IncreaseObjectUnlockedCount()
    {
        Parlowick.LevelComplete(m_HowMuchObjectUnlocked, "");
        m_DebugIncreaseObjectCount?.Invoke();
        m_HowMuchObjectUnlocked++;
        Parlowick.LevelStart(m_HowMuchObjectUnlocked, "");
        Save();
        // The count only rises one at a time here, so the pop-up is asked for once in a saved game's life.
        if (Parlowick.remoteConfig.RatePopUpAtLevel == m_HowMuchObjectUnlocked) Parlowick.showRatePopup();
    }

    /// <summary>Interstitials are requested only from the configured unlocked-object count on.</summary>
    public static bool IsInterstitialAvalableByLevel() =>
        m_HowMuchObjectUnlocked >= Parlowick.remoteConfig.InterstitialFromLevel;

    // ---- interstitials ----

    /// <summary>Requests an interstitial after a short countdown; dropped while one is counting down, switched off or unavailable.</summary>
    public void ShowInterstitial(string placement)
    {
        if (m_IsAdShowDisable) return;
        if (InterstitialEnumarator != null) return;
        if (!Parlowick.InterstitialAvailable(placement)) return;
        m_AdWarning?.ActivateAdWarning();
        InterstitialEnumarator = StartRoutine(InterstitialCountdown(placement));
    }

    private IEnumerator InterstitialCountdown(string placement)
    {
        // Real seconds: a paused or sped-up game still counts down in seconds.
        for (int n = 3; n > 0; n--)
        {
            m_AdWarning?.UpdateText(n);
            yield return new WaitRealSeconds(CountdownStepSeconds);
        }
        m_AdWarning?.UpdateText(0);
        yield return new WaitRealSeconds(CountdownLastSeconds);
        m_AdWarning?.DisableAdWarning();
        InterstitialEnumarator = null;
        Parlowick.ShowInterstitial(placement, OnInterstitialClosed);
    }

    private void OnInterstitialClosed()
    {
        var wallet = m_SaveProgression;
        if (!Exists(wallet)) return;
        int bonus = Parlowick.remoteConfig.ReturnInterstitialBonusSum();
        wallet!.AddMoneyInstantSave(bonus);
        var flight = bonus > 0 && Exists(m_AdWarning) ? m_AdWarning!.SpanwReward() : null;
        if (flight == null)
        {
            // No icons fly (no bonus, or no overlay): nothing will bring the display up later, so do it now.
            wallet.UpdateMoneyText();
            return;
        }
        flight.OnComplete(() => Tweens.DelayedCall(wallet, RewardDisplayDelaySeconds, () =>
        {
            if (Exists(wallet)) wallet.UpdateMoneyText();
        }, unscaled: true));
    }

    /// <summary>Sets the saved interstitial flag (no caller in the game).</summary>
    public void EnableInterstitial()
    {
        m_InterstitialAdWasEanble = true;
        Save();
    }

    // ---- guidance path ----

    /// <summary>Points the path at the progression's next purchase when the player can afford it now.</summary>
    public void DrawPurcharePath()
    {
        var target = m_GameProgressionManager?.m_LastDrawPathObject;
        var unlock = target?.m_IUnlock;
        if (target == null || unlock == null) return;

        if (UnlockExists(m_UnlockLastObject) && m_UnlockLastObject!.IsUnlcokedArea()) m_DrawPath?.DisableDrawPath();
        if (unlock.IsUnlcokedArea())
        {
            m_DrawPath?.DisableDrawPath();
            return;
        }
        if (m_SaveProgression == null || m_SaveProgression.ReturnMoney() < unlock.ReturnMoney()) return;

        m_UnlockLastObject = unlock;
        var destination = target.m_UnlockTransform;
        if (unlock.IsPurchareObjectActive())
        {
            if (destination != null) m_DrawPath?.SetDestination(destination);
            return;
        }
        // The plate appears after its activation delay: draw then, if it is still the target and still for sale.
        Tweens.DelayedCall(this, unlock.ReturnActivationDelayTime(), () => DrawDelayedPath(unlock, destination));
    }

    private void DrawDelayedPath(IUnlock unlock, Transform? destination)
    {
        if (!Exists(this) || destination == null || !UnlockExists(unlock)) return;
        var current = m_GameProgressionManager?.m_LastDrawPathObject;
        if (current == null || !ReferenceEquals(current.m_IUnlock, unlock)) return;
        if (unlock.IsUnlcokedArea()) return;
        m_DrawPath?.SetDestination(destination);
    }

    private static bool UnlockExists(IUnlock? unlock) => unlock != null && (unlock is not Component c || Exists(c));

    public ProgressionObject? ReturnLastProgression() => m_GameProgressionManager?.m_LastDrawPathObject;

    public ProgressionObject? ReturnHelperButtonLastProgression() => m_GameProgressionManager?.m_LastHelpeButtonObject;

    // ---- movement hint ----

    /// <summary>The taxi has dropped the player: show the movement hint (where does not matter).</summary>
    public void EnableTutorial(Transform position) => m_UiManager?.EnableTutorialMeniu();

    /// <summary>The player's first move hides the hint; later calls do nothing.</summary>
    public void DisableTutorial()
    {
        if (m_IsDisableTutorial) return;
        m_IsDisableTutorial = true;
        m_UiManager?.DisableTutorialMeniu();
    }

    // ---- switches and introductions ----

    public void IsAdShowDisable()
    {
        m_IsAdShowDisable = !m_IsAdShowDisable;
        Save();
    }

    public void IsVideoRewardDisableEnable()
    {
        m_IsRewardVideoDisable = !m_IsRewardVideoDisable;
        Save();
    }

    public void ProjectSpeedIncreaseEnableDisable()
    {
        m_IsProjectTimeIncrease = !m_IsProjectTimeIncrease;
        Save();
    }

    public void IntriduceNewMedicineByType(Medicine.MedicineType type) => m_IntriduceMedicineIndex = (int)type;

    public void IntruduceNewEmergencyMedicine(Medicine.MedicineType type) => m_IntruduceEmergencyMedicineIndex = (int)type;

    public void IntriduceNewPatient(Medicine.MedicineType type) => m_SpawnFirstPatient = (int)type;

    // ---- references and texts ----

    public UIManager? UIManagerReturn() => m_UiManager;

    public SaveProgression? ReturnSaveProgression() => m_SaveProgression;

    public static string GetBuildNumber() => AppInfo.BuildNumber;

    public static int GetBuildNumberInt() => AppInfo.BuildNumberInt;

    /// <summary>The publisher layer's version text once it has one, else the application's own.</summary>
    public static string GetVersionNumberString() =>
        string.IsNullOrEmpty(Parlowick.appVersion) ? AppInfo.Version : Parlowick.appVersion;

    public static string GetVersionString() => "v" + GetVersionNumberString() + " (" + GetBuildNumber() + ")";

    private OptionPanel? FindOptionPanel() => m_OptionPanel ??= World.Current.FindObjectOfType<OptionPanel>(true);
}
