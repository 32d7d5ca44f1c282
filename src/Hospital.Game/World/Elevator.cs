using System.Collections;
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Physics;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Audio;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using ParlowickSpace;

namespace Hospital.Game.Unlocking;

/// <summary>A floor of the hospital as the floor list shows it.</summary>
public sealed record FloorData(int floorIndex, string floorSceneName, string floorName, string? floorIcon = null);

/// <summary>The trigger inside the cabin: calls back when the player steps in and out.</summary>
public sealed class ElevatorTrigger : Behaviour
{
    public BoxCollider? elevatorTrigger;
    public bool isPlayerInside;
    public Action<bool>? onPlayerEnter;

    public void Init(Action<bool> callback)
    {
        onPlayerEnter = callback;
        elevatorTrigger ??= GetComponent<BoxCollider>();
    }

    private static bool IsPlayer(Collider other) =>
        other.GameObject.CompareTag("Player") && other.GameObject.GetComponentInParent<PlayerController>(true) != null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isPlayerInside || !IsPlayer(other)) return;
        isPlayerInside = true;
        onPlayerEnter?.Invoke(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!isPlayerInside || !IsPlayer(other)) return;
        isPlayerInside = false;
        onPlayerEnter?.Invoke(false);
    }
}

/// <summary>
/// The elevator: stopping inside opens the floor list once per entry. On a floor where it must be bought first its
/// doors stay shut and its trigger off until the step is bought.
/// </summary>
public sealed class ElevatorController : Behaviour
{
    public const float DoorSeconds = 0.6f;

    public ElevatorPanel? elevatorPanel;
    public ElevatorTrigger? leftElevatorTrigger;
    /// <summary>The cabin's second trigger; left unbuilt, as nothing ever hands it the callback.</summary>
    public ElevatorTrigger? rightElevatorTrigger;
    public Mover? playerMover;
    public Action<bool>? onPlayerEnter;
    public bool hasEnteredElevator;

    /// <summary>The step that buys the elevator (none: it works from the start).</summary>
    public IUnlock? m_UnlockStep;
    /// <summary>The sliding doors: closed at local x 0, open at their own offset.</summary>
    public List<(Transform door, float openX)> m_Doors = new();

    private bool _open;
    private float _sinceCheck = float.MaxValue;

    protected override void OnCreate()
    {
        onPlayerEnter += OnPlayerEntered;
        playerMover ??= World.Current.FindObjectOfType<PlayerController>()?.m_Mover;
    }

    protected override void OnFirstFrame()
    {
        leftElevatorTrigger?.Init(onPlayerEnter!);
        Refresh(force: true);
    }

    private void OnPlayerEntered(bool inside) => hasEnteredElevator = inside;

    /// <summary>Whether the elevator can be used now.</summary>
    public bool IsOpen => _open;

    protected override void OnFrame()
    {
        _sinceCheck += Time.UnscaledDeltaTime;
        if (_sinceCheck >= 0.5f) Refresh(force: false);
        if (!hasEnteredElevator || !_open) return;
        if (!Exists(playerMover)) playerMover = World.Current.FindObjectOfType<PlayerController>()?.m_Mover;
        if (!StandStill.IsStrictlyStill(playerMover)) return;
        hasEnteredElevator = false;
        elevatorPanel?.ShowPopup();
    }

    /// <summary>Opens the doors and the trigger once the elevator is bought.</summary>
    private void Refresh(bool force)
    {
        _sinceCheck = 0f;
        bool open = m_UnlockStep == null || m_UnlockStep.IsUnlcokedArea();
        if (!force && open == _open) return;
        _open = open;
        if (leftElevatorTrigger?.elevatorTrigger != null) leftElevatorTrigger.elevatorTrigger.Enabled = open;
        if (!open) hasEnteredElevator = false;
        foreach (var (door, openX) in m_Doors)
        {
            door.KillTweens();
            var target = new Vector3(open ? openX : 0f, door.LocalPosition.Y, door.LocalPosition.Z);
            if (force) door.LocalPosition = target;
            else door.TweenLocalMove(target, DoorSeconds).SetEase(Ease.InOutSine);
        }
    }
}

/// <summary>Pops a HUD button in: scale 0 to 1 in 0.3 s, out-back.</summary>
public sealed class ActivateElevatorUIButton : Component
{
    public void LabelActivation()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }
}

/// <summary>One floor of the list: number, name, outline, lock, the money it earned and its collect buttons.</summary>
public sealed class UIFloorButton : Behaviour
{
    public const float CollectFraction = 0.75f;
    public const string RewardPlacement = ParlowickConfig.AD_REWARDED_COLLECT_FLOOR_MONEY;

    public Text? floorNameLabel, floorNumberLabel, floorCollectRewardCashText, floorCollectedTickerCashText, floorCollectedCashText;
    public Image? floorButtonOutline, floorRewardButtonImage;
    public GameObject? lockIcon, moneyText, videoRewardButton, ticketButton;
    public Color currentFloorOutline = Color.Hex("#FFC83D");
    public Color regularFloorOutline = Color.Hex("#C9D2E3");
    public int floorIndex;
    public int rewardindex;
    public bool isActive;
    public bool m_IsCurrentScene;
    /// <summary>Whether the floor is open, from the last <see cref="UpdateRewardButton"/>.</summary>
    public bool m_IsOpen = true;
    public Action<int>? onFloorSelected;
    public Action<int>? OnRewardButtonTouch;
    public SaveProgression? saveProgression;
    /// <summary>The row itself and its two collect buttons.</summary>
    public Button? m_Button, m_TicketButton, m_VideoButton;

    protected override void OnCreate()
    {
        if (m_Button != null) m_Button.OnClick += OnButtonSelected;
        if (m_TicketButton != null) m_TicketButton.OnClick += OnRewardButtonSelected;
        if (m_VideoButton != null) m_VideoButton.OnClick += OnRewardButtonSelected;
    }

    public void Init(int index, string name, bool current, Action<int>? select, Action<int>? reward, SaveProgression? wallet, bool active)
    {
        floorIndex = index;
        m_IsCurrentScene = current;
        onFloorSelected = current ? null : select;
        OnRewardButtonTouch = reward;
        saveProgression = wallet;
        isActive = active;
        if (floorNameLabel != null) floorNameLabel.Content = name;
        if (floorNumberLabel != null) floorNumberLabel.Content = index.ToString(CultureInfo.InvariantCulture);
        if (floorButtonOutline != null) floorButtonOutline.Color = current ? currentFloorOutline : regularFloorOutline;
    }

    public void UpdateRewardButton(float fraction, int money, int reward, bool open, int index)
    {
        rewardindex = index;
        m_IsOpen = open;
        if (!open)
        {
            SetActive(moneyText, false);
            SetActive(videoRewardButton, false);
            SetActive(ticketButton, false);
            SetActive(lockIcon, true);
            return;
        }
        SetActive(lockIcon, false);
        if (!m_IsCurrentScene && fraction >= CollectFraction)
        {
            string text = reward.ToString(CultureInfo.InvariantCulture);
            if (floorCollectRewardCashText != null) floorCollectRewardCashText.Content = text;
            if (floorCollectedTickerCashText != null) floorCollectedTickerCashText.Content = text;
            bool tickets = saveProgression != null && saveProgression.ReturnTicket() > 0;
            SetActive(videoRewardButton, !tickets);
            SetActive(ticketButton, tickets);
        }
        else
        {
            SetActive(videoRewardButton, false);
            SetActive(ticketButton, false);
        }
        bool showMoney = !m_IsCurrentScene && money > 0;
        if (showMoney && floorCollectedCashText != null) floorCollectedCashText.Content = money.ToString(CultureInfo.InvariantCulture);
        SetActive(moneyText, showMoney);
    }

    /// <summary>The button itself: another open floor is chosen. A floor behind its lock takes no tap.</summary>
    public void OnButtonSelected()
    {
        if (!isActive || !m_IsOpen) return;
        if (onFloorSelected == null) return;
        The.Sounds?.click?.Play();
        onFloorSelected(floorIndex);
    }

    /// <summary>A collect button: one ticket, or a rewarded video when there is none.</summary>
    public void OnRewardButtonSelected()
    {
        if (saveProgression != null && saveProgression.ReturnTicket() > 0)
        {
            saveProgression.RemoveTicket(1);
            Collect();
            return;
        }
        if (GameManager.m_IsRewardVideoDisable) { Collect(); return; }
        if (!Parlowick.RewardedAvailable(RewardPlacement)) return;
        Parlowick.ShowRewarded(RewardPlacement, earned => { if (earned && Exists(this)) Collect(); });
    }

    private void Collect()
    {
        SetActive(videoRewardButton, false);
        SetActive(ticketButton, false);
        OnRewardButtonTouch?.Invoke(rewardindex);
        if (floorCollectedCashText != null) floorCollectedCashText.Content = "0";
        SetActive(moneyText, false);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}

/// <summary>The floor-select pop-up and the HUD's collect announcement.</summary>
public sealed class ElevatorPanel : Behaviour
{
    public const float PopupSeconds = 0.5f;

    public List<FloorData> allFloorData = new();
    public List<UIFloorButton> floorButtons = new();
    public GameObject? floorButtonTemplate;
    public RectTransform? floorButtonsParent;
    public GameObject? floorSelectPopup;
    public CanvasGroup? bgCanvasGroup;
    public ScrollRect? scrollRect;
    public GameObject? showCollectRewardButton;
    public Joystick? joystickComponent;
    public Action<int>? onFloorSelected;
    public bool isPopupShown;
    public int currentSceneIndex = -1;
    public OfflineManager? m_OfflineManager;
    public GameManager? m_GameManager;

    /// <summary>The scene name the panel takes for the running one (the scene being built when it is created).</summary>
    public string? m_CurrentSceneName;

    protected override void OnCreate()
    {
        m_OfflineManager ??= World.Current.FindObjectOfType<OfflineManager>();
        m_GameManager ??= World.Current.FindObjectOfType<GameManager>();
        onFloorSelected = GoToFloor;
        string current = m_CurrentSceneName ?? World.Current.ActiveScene?.Name ?? "";
        var wallet = m_GameManager?.m_SaveProgression ?? World.Current.FindObjectOfType<SaveProgression>();
        if (floorButtonTemplate == null || floorButtonsParent == null) return;
        for (int i = allFloorData.Count - 1; i >= 0; i--)
        {
            var data = allFloorData[i];
            var go = GameObject.Instantiate(floorButtonTemplate, floorButtonsParent.Transform);
            go.Name = "Floor Button " + data.floorIndex.ToString(CultureInfo.InvariantCulture);
            go.SetActive(true);
            var button = go.GetComponent<UIFloorButton>()!;
            bool isCurrent = data.floorSceneName == current;
            if (isCurrent) currentSceneIndex = i;
            // The earnings' collect event is read when a button fires: its handler subscribes later, when enabled.
            button.Init(data.floorIndex, data.floorName, isCurrent, onFloorSelected, CollectFloor, wallet, true);
            floorButtons.Add(button);
        }
    }

    protected override void OnEnable()
    {
        if (m_OfflineManager != null) m_OfflineManager.m_ShowCanCollectMoneyButton += CheckIfActivateRewardCollectButtonUI;
    }

    protected override void OnDisable()
    {
        if (m_OfflineManager != null) m_OfflineManager.m_ShowCanCollectMoneyButton -= CheckIfActivateRewardCollectButtonUI;
    }

    private void CollectFloor(int index) => m_OfflineManager?.m_ActivateRewardButton?.Invoke(index);

    /// <summary>The button of the floor at position <paramref name="i"/> of <see cref="allFloorData"/>.</summary>
    public UIFloorButton? ButtonOf(int i) => i >= 0 && i < floorButtons.Count ? floorButtons[floorButtons.Count - 1 - i] : null;

    public void ShowPopup()
    {
        if (isPopupShown || floorSelectPopup == null) return;
        if (joystickComponent != null) joystickComponent.IsEnabled = false;
        var t = floorSelectPopup.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        floorSelectPopup.SetActive(true);
        if (bgCanvasGroup != null)
        {
            bgCanvasGroup.GameObject.SetActive(true);
            bgCanvasGroup.Alpha = 1f;
        }
        t.TweenScale(Vector3.One, PopupSeconds).SetEase(Ease.OutElastic, 1f, 0.65f);
        StartRoutine(ScrollToFirstFloor());
        m_OfflineManager?.Save();
        UpdateButtons();
        isPopupShown = true;
    }

    private IEnumerator ScrollToFirstFloor()
    {
        for (int i = 0; i < 4; i++) yield return WaitEndOfFrame.Instance;
        UISystem.Instance.RefreshLayout();
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 0f;
        UISystem.Instance.RefreshLayout();
    }

    public void UpdateButtons()
    {
        var offline = m_OfflineManager;
        for (int i = 0; i < allFloorData.Count; i++)
        {
            var button = ButtonOf(i);
            if (button == null) continue;
            if (offline == null) { button.UpdateRewardButton(0f, 0, 0, i == currentSceneIndex || i == 0, i); continue; }
            button.UpdateRewardButton(offline.ReturnProcentCollectedMoney(i), offline.ReturnCost(i), offline.ReturnRewardCost(i),
                offline.IsUnlocked(i), i);
        }
    }

    /// <summary>Loads the chosen floor behind the loader's fade; an unknown floor is a logged no-op.</summary>
    public void GoToFloor(int floor)
    {
        var data = allFloorData.FirstOrDefault(d => d.floorIndex == floor);
        if (data == null || string.IsNullOrEmpty(data.floorSceneName))
        {
            Log.Warning($"Elevator: no floor {floor} in the floor list; nothing loaded");
            return;
        }
        var loader = SceneLoader.Instance;
        if (loader == null || loader.IsDestroyed) { Log.Warning("Elevator: no scene loader"); return; }
        Log.Info($"Elevator: floor {floor} chosen, riding to {data.floorSceneName}");
        loader.LoadSceneWithAnim(data.floorSceneName, true);
        if (loader.IsBusy) ElevatorArrival.Pending = true;
    }

    public void CheckIfActivateRewardCollectButtonUI()
    {
        if (!IsActiveAndEnabled || showCollectRewardButton == null || m_OfflineManager == null) return;
        bool any = false;
        for (int i = 0; i < allFloorData.Count && !any; i++)
            any = i != currentSceneIndex && m_OfflineManager.ReturnProcentCollectedMoney(i) >= UIFloorButton.CollectFraction;
        if (any && !showCollectRewardButton.ActiveSelf)
        {
            var pop = showCollectRewardButton.GetComponent<ActivateElevatorUIButton>();
            if (pop != null) pop.LabelActivation();
            else showCollectRewardButton.SetActive(true);
        }
        else if (!any && showCollectRewardButton.ActiveSelf) showCollectRewardButton.SetActive(false);
        if (isPopupShown) UpdateButtons();
    }

    public void HidePopup()
    {
        if (!isPopupShown) return;
        floorSelectPopup?.SetActive(false);
        bgCanvasGroup?.GameObject.SetActive(false);
        if (joystickComponent != null) joystickComponent.IsEnabled = true;
        isPopupShown = false;
    }
}

/// <summary>
/// Set while a ride is under way, so the floor it reaches puts the player in front of its elevator rather than at the
/// floor's usual start; taken once by that floor's build.
/// </summary>
public static class ElevatorArrival
{
    /// <summary>How far in front of the cabin the rider steps out: clear of its trigger, so the list stays shut.</summary>
    public const float StepOut = 3.2f;

    public static bool Pending;

    static ElevatorArrival() => StaticResets.Register(() => Pending = false);

    /// <summary>Where a rider stands on a floor with an elevator at <paramref name="elevator"/>, facing out of the cabin.</summary>
    public static (Vector3 Position, Quaternion Rotation) InFrontOf(Vector3 elevator, Quaternion rotation) =>
        (elevator + Vector3.Transform(Vector3.UnitZ, rotation) * StepOut, rotation);

    /// <summary>True once after a ride began, then false until the next.</summary>
    public static bool Take()
    {
        bool was = Pending;
        Pending = false;
        return was;
    }
}
