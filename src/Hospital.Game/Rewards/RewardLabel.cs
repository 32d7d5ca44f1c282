using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Wallet;

namespace Hospital.Game.Rewards;

/// <summary>
/// A bag's offer: the world label reads "+" and the amount; under it, while the player stands in the bag, a
/// watch-ad button (or a ticket button when the player has tickets) pops in.
/// </summary>
public sealed class RewardLabel : Behaviour
{
    public Reward? m_Reward;
    public GameObject? m_WatchAdButton;
    public GameObject? m_TicketButton;
    public GameObject? m_ActiveButton;
    /// <summary>The text showing the reward (the world label's text).</summary>
    public Billboard? m_Text;
    public bool m_Activated;
    public GameManager? m_GameManager;
    /// <summary>The world label the bag took from the label manager.</summary>
    public Label? m_WorldLabel;

    public static Action<RewardLabel>? m_AddToList;
    public static Action<GameObject, bool>? m_ActivateRewardBag;

    // One grant per offer: a second click on the same shown button pays nothing.
    private bool _granted;
    private bool _waitingForVideo;

    static RewardLabel()
    {
        StaticResets.Register(() => { m_AddToList = null; m_ActivateRewardBag = null; });
    }

    protected override void OnCreate() => m_GameManager ??= World.Current.FindObjectOfType<GameManager>();

    protected override void OnFirstFrame() => m_AddToList?.Invoke(this);

    public void SetReward(Reward reward) => m_Reward = reward;

    public void SetText(int amount)
    {
        var text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        var billboard = m_Text ?? m_WorldLabel?.GetComponent<Billboard>();
        if (billboard != null) billboard.Text = text;
    }

    /// <summary>Once: the ticket button when the player has tickets, else the watch-ad button, popping in.</summary>
    public void ActivateButton()
    {
        if (m_Activated) return;
        m_Activated = true;
        _granted = false;
        var wallet = Wallet;
        m_ActiveButton = wallet != null && wallet.ReturnTicket() > 0 ? m_TicketButton : m_WatchAdButton;
        var other = m_ActiveButton == m_TicketButton ? m_WatchAdButton : m_TicketButton;
        other?.SetActive(false);
        var button = m_ActiveButton;
        if (button == null) return;
        button.Transform.KillTweens();
        button.Transform.LocalScale = Vector3.Zero;
        button.SetActive(true);
        button.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>Once: the shown button shrinks away and hides.</summary>
    public void DisableButton()
    {
        if (!m_Activated) return;
        m_Activated = false;
        var button = m_ActiveButton;
        if (button == null) return;
        button.Transform.KillTweens();
        button.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => button.SetActive(false));
    }

    /// <summary>The watch-ad button: the stand-in video, then the reward when it was watched to the end.</summary>
    public void GiveRewardBagWatchAD()
    {
        if (!CanGrant() || _waitingForVideo) return;
        if (GameManager.m_IsRewardVideoDisable)
        {
            Grant(false);
            return;
        }
        if (!global::Parlowick.RewardedAvailable(ParlowickConfig.AD_REWARDED_CASH_BAG)) return;
        _waitingForVideo = true;
        global::Parlowick.ShowRewarded(ParlowickConfig.AD_REWARDED_CASH_BAG, earned =>
        {
            _waitingForVideo = false;
            if (earned && CanGrant()) Grant(false);
        });
    }

    /// <summary>The ticket button: pays at once for one ticket, while the player has one.</summary>
    public void GiveRewardBagUseTicked()
    {
        if (!CanGrant() || _waitingForVideo) return;
        var wallet = Wallet;
        if (wallet == null || wallet.ReturnTicket() <= 0) return;
        Grant(true);
    }

    // Only a bag that is out pays, and only once per offer.
    private bool CanGrant() => !_granted && m_Reward != null && m_Reward.m_IsSpawned;

    private void Grant(bool ticket)
    {
        _granted = true;
        m_Reward?.DiActivateReward();
        DisableButton();
        m_ActivateRewardBag?.Invoke(GameObject, ticket);
    }

    private SaveProgression? Wallet => World.Current.FindObjectOfType<SaveProgression>();

    /// <summary>A bag's buttons on the interface, kept over the bag's label point.</summary>
    public static RewardLabel Build(RectTransform hudRoot, Transform point, string name, IWorldToScreen? camera = null)
    {
        var holder = RectTransform.Create(name, hudRoot);
        holder.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 64));
        var anchor = holder.GameObject.AddComponent<WorldAnchor>();
        anchor.Target = point;
        // The floor's own camera, so the buttons sit over their bag with or without a window.
        anchor.Camera = camera;
        anchor.ScreenOffset = new Vector2(0, -70);
        var label = holder.GameObject.AddComponent<RewardLabel>();
        label.m_WatchAdButton = BuildButton(holder, "Watch Ad Button", "reward_watch_ad", "Watch ad", "play", Color.Hex("#4CC26A"), label.GiveRewardBagWatchAD);
        label.m_TicketButton = BuildButton(holder, "Ticket Button", "reward_use_ticket", "Use ticket", "ticket", Color.Hex("#5B8DEF"), label.GiveRewardBagUseTicked);
        return label;
    }

    internal static GameObject BuildButton(RectTransform parent, string name, string? key, string english, string icon, Color color, Action click)
    {
        var rt = RectTransform.Create(name, parent);
        rt.StretchToParent();
        var img = rt.GameObject.AddComponent<Image>();
        img.Kind = SpriteKind.RoundedRect;
        img.CornerRadius = 32f;
        img.Color = color;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick += click;
        var iconRt = RectTransform.Create("Icon", rt);
        iconRt.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(40, 40));
        iconRt.Pivot = new Vector2(0, 0.5f);
        var iconImg = iconRt.GameObject.AddComponent<Image>();
        iconImg.Sprite = icon;
        iconImg.RaycastTarget = false;
        var textRt = RectTransform.Create("Label", rt);
        textRt.AnchorMin = new Vector2(0, 0.5f);
        textRt.AnchorMax = new Vector2(1, 0.5f);
        textRt.Pivot = new Vector2(0.5f, 0.5f);
        // Beside the icon, and shrunk to fit when a language's words run long.
        textRt.AnchoredPosition = new Vector2(26, 0);
        textRt.SizeDelta = new Vector2(-72, 56);
        var text = textRt.GameObject.AddComponent<Text>();
        text.FontSize = 24f;
        text.AutoSize = true;
        text.Bold = true;
        text.Color = Color.White;
        text.Content = english;
        if (key != null)
        {
            var l = textRt.GameObject.AddComponent<ParlowickLocalizationText>();
            l.key = key;
            l.textComponent = text;
        }
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }
}
