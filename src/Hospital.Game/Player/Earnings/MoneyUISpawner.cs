using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Core;
using Hospital.Game.Core.Wallet;

namespace Hospital.Game.Player.Earnings;

/// <summary>
/// Flies money icons from where money was earned to the money counter. A collected bill's icon credits the wallet
/// when it lands (the wallet is saved when the last one of a burst has landed); an icon of a reward already credited
/// only brings the shown amount along. Money still in flight is credited and saved at once when the game is paused
/// or closed or the floor goes away, so none is lost. A floating "+" text over the source sums what it collected.
/// </summary>
public sealed class MoneyUISpawner : SingletonBase<MoneyUISpawner>
{
    public const float RandomStartRange = 2f;
    public const float RewardDelayStep = 0.005f;
    public const float RewardDisplayDelaySeconds = 0.25f;

    /// <summary>The interface the icons fly in (our interface has no camera of its own: its canvas stands in).</summary>
    public Canvas? m_Camera;
    public Camera? m_MainCamera;
    /// <summary>The icon target on the money counter; its parent is the counter that pulses.</summary>
    public RectTransform? m_MovePosition;
    /// <summary>The floating "+" sum text.</summary>
    public Text? m_MoneyText;
    public GameManager? m_GameManager;
    public MoneyUIPooler? m_MoneyUIPooler;
    public int m_MoneyTextIndex;
    /// <summary>Icons in flight that credit the wallet when they land.</summary>
    public int m_MoneySpawnIndex;
    /// <summary>The money those icons carry, not yet in the wallet.</summary>
    public int m_PendingMoney;

    private readonly List<Flight> _crediting = new();
    /// <summary>Flights that have landed, kept for the next icons so that a flight allocates nothing.</summary>
    private readonly Stack<Flight> _spareFlights = new();
    private SaveProgression? _wallet;

    /// <summary>One icon in the air with what it brings when it lands.</summary>
    private sealed class Flight
    {
        public RectTransform Icon = null!;
        public int Value;
        public bool Instant;
        /// <summary>False once the money was credited early (pause, quit, the floor going away).</summary>
        public bool Credits;
        /// <summary>The landing, made once per flight object.</summary>
        public readonly Action Land;

        public Flight(MoneyUISpawner spawner) => Land = () => spawner.Arrive(this);
    }

    protected override void OnFirstFrame()
    {
        m_MainCamera ??= Camera.Main;
        m_GameManager ??= World.Current.FindObjectOfType<GameManager>();
        var anchor = m_MoneyText?.GetComponent<WorldAnchor>();
        if (anchor != null && anchor.Camera == null) anchor.Camera = m_MainCamera;
    }

    private SaveProgression? Wallet
    {
        get
        {
            if (Exists(_wallet)) return _wallet;
            _wallet = m_GameManager?.ReturnSaveProgression();
            if (!Exists(_wallet)) _wallet = World.Current.FindObjectOfType<SaveProgression>();
            return _wallet;
        }
    }

    /// <summary>
    /// Flies one icon worth <paramref name="value"/>. Returns the icon's turn, which completes when it lands, or none
    /// when the interface has no counter to fly to (the money is then credited at once). The turn is reused for a
    /// later icon once it has landed: set its completion at once and keep no handle.
    /// </summary>
    public Tween? SpawnMoneyUI(GameObject? source, int value, bool random, float delay, bool instant, bool showText)
    {
        if (m_MoneyUIPooler == null || m_MovePosition == null)
        {
            // Nothing to fly: credit now rather than lose the money.
            if (!instant) CreditNow(value);
            else Wallet?.AddMoneyText(value);
            return null;
        }
        var flight = _spareFlights.Count > 0 ? _spareFlights.Pop() : new Flight(this);
        flight.Value = value;
        flight.Instant = instant;
        flight.Credits = !instant;
        if (!instant)
        {
            m_MoneySpawnIndex++;
            m_PendingMoney += value;
            _crediting.Add(flight);
        }

        var icon = m_MoneyUIPooler.SpawnMoneyUI();
        flight.Icon = icon;
        Tweens.Kill(icon.Transform, complete: true);
        icon.SizeDelta = m_MovePosition.Size;
        CounterFlight.Place(icon, StartPoint(source, random));
        icon.Transform.LocalRotation = CounterFlight.RandomTurn();

        var (move, turn) = CounterFlight.Fly(icon, m_MovePosition, delay, Ease.InOutSine);
        move.OnComplete(flight.Land);

        if (source != null && showText) ShowText(source, value);
        return turn;
    }

    private Vector2 StartPoint(GameObject? source, bool random)
    {
        if (source == null)
        {
            // A sourceless icon always starts somewhere near the middle of the screen.
            var p = new Vector2(GameRandom.Range(-RandomStartRange, RandomStartRange), GameRandom.Range(-RandomStartRange, RandomStartRange));
            return CounterFlight.FromInterface(m_Camera, p);
        }
        var at = source.Transform.Position;
        if (random)
            at += new Vector3(GameRandom.Range(-RandomStartRange, RandomStartRange), GameRandom.Range(-RandomStartRange, RandomStartRange),
                GameRandom.Range(-RandomStartRange, RandomStartRange));
        return CounterFlight.FromWorld(m_MainCamera, m_Camera, at);
    }

    private void ShowText(GameObject source, int value)
    {
        var text = m_MoneyText;
        if (text == null) return;
        if (!text.GameObject.ActiveSelf)
        {
            var anchor = text.GetComponent<WorldAnchor>();
            if (anchor != null) anchor.WorldPosition = source.Transform.Position;
            m_MoneyTextIndex = 0;
            text.GameObject.SetActive(true);
        }
        m_MoneyTextIndex += value;
        text.Content = "+" + m_MoneyTextIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Arrive(Flight flight)
    {
        var wallet = Wallet;
        if (flight.Instant) wallet?.AddMoneyText(flight.Value);
        else if (flight.Credits)
        {
            flight.Credits = false;
            _crediting.Remove(flight);
            m_MoneySpawnIndex = Math.Max(m_MoneySpawnIndex - 1, 0);
            m_PendingMoney = Math.Max(m_PendingMoney - flight.Value, 0);
            wallet?.AddMoney(flight.Value);
            if (m_MoneySpawnIndex == 0) wallet?.Save();
        }

        var icon = flight.Icon;
        if (Exists(icon))
        {
            icon.Transform.LocalScale = Vector3.One;
            Tweens.Kill(icon.Transform, complete: true);
            m_MoneyUIPooler?.ReturnToPool(icon);
        }
        CounterFlight.Pulse(m_MovePosition?.Transform.Parent);
        flight.Icon = null!;
        _spareFlights.Push(flight);
    }

    private void CreditNow(int value)
    {
        var wallet = Wallet;
        if (wallet == null) return;
        wallet.AddMoney(value);
        if (m_MoneySpawnIndex == 0) wallet.Save();
    }

    /// <summary>
    /// Credits and saves the money of every icon still in flight; the icons land later without crediting again.
    /// Run when the game pauses or quits and when the spawner goes away with its floor.
    /// </summary>
    public void CreditPendingMoney()
    {
        if (_crediting.Count == 0) return;
        int sum = 0;
        for (int i = 0; i < _crediting.Count; i++)
        {
            sum += _crediting[i].Value;
            _crediting[i].Credits = false;
        }
        _crediting.Clear();
        m_MoneySpawnIndex = 0;
        m_PendingMoney = 0;
        var wallet = Wallet;
        if (wallet == null) return;
        wallet.AddMoney(sum);
        wallet.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CreditPendingMoney();
    }

    protected override void OnApplicationQuit()
    {
        CreditPendingMoney();
        base.OnApplicationQuit();
    }

    protected override void OnDisable() => CreditPendingMoney();

    // ---- rewards paid in one sum ----

    /// <summary>
    /// How many icons a reward of <paramref name="amount"/> flies at <paramref name="valuePerIcon"/> each, at most
    /// <paramref name="maxIcons"/>; none when the amount does not fill one icon.
    /// </summary>
    public static int RewardIconCount(int amount, int valuePerIcon, int maxIcons)
    {
        if (valuePerIcon <= 0 || amount < valuePerIcon || maxIcons <= 0) return 0;
        return Math.Min(amount / valuePerIcon, maxIcons);
    }

    /// <summary>
    /// Flies <paramref name="icons"/> icons of a reward the caller has already credited, 0.005 s apart from random
    /// starts. With <paramref name="correctEachIcon"/> the shown amount is brought up to the wallet 0.25 s after each
    /// icon lands; otherwise the caller does it after the returned (last) icon's flight. None when no icon flies.
    /// </summary>
    public Tween? SpawnReward(GameObject? source, int icons, int valuePerIcon, bool showText, bool correctEachIcon)
    {
        Tween? last = null;
        for (int i = 0; i < icons; i++)
        {
            var turn = SpawnMoneyUI(source, valuePerIcon, true, RewardDelayStep * i, true, showText);
            if (turn == null) continue;
            if (correctEachIcon) turn.OnComplete(CorrectDisplayLater);
            last = turn;
        }
        return last;
    }

    private void CorrectDisplayLater() => Tweens.DelayedCall(RewardDisplayDelaySeconds, () =>
    {
        var wallet = Wallet;
        if (Exists(wallet)) wallet!.UpdateMoneyText();
    }, unscaled: true);
}
