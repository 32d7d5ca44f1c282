using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Content.Items;

namespace Hospital.Game.Player.Earnings;

/// <summary>The star icons of the star fly-in: five made in advance, landed ones kept for the next unlock.</summary>
public sealed class StartUIPooler : Behaviour
{
    public const int StarsMadeInAdvance = 5;

    /// <summary>The star icon to copy; none: the built-in star.</summary>
    public GameObject? m_UIStar;
    public List<RectTransform> m_UiStarList = new();

    protected override void OnCreate()
    {
        m_UIStar ??= MoneyModels.BuildIconTemplate("star");
        m_UiStarList = new List<RectTransform>(StarsMadeInAdvance);
        for (int i = 0; i < StarsMadeInAdvance; i++)
        {
            var star = Make();
            star.GameObject.SetActive(false);
            m_UiStarList.Add(star);
        }
    }

    /// <summary>The first free star, or a new one.</summary>
    public RectTransform CreateStar()
    {
        while (m_UiStarList.Count > 0)
        {
            var star = m_UiStarList[0];
            m_UiStarList.RemoveAt(0);
            if (Exists(star)) return star;
        }
        return Make();
    }

    public RectTransform SpawnStarUI() => CreateStar();

    public void ReturnToPool(RectTransform star)
    {
        if (Exists(star) && !m_UiStarList.Contains(star)) m_UiStarList.Add(star);
    }

    private RectTransform Make() => GameObject.Instantiate(m_UIStar!, Transform).GetComponent<RectTransform>()!;
}

/// <summary>
/// Flies five stars from a bought object to the star counter; each star that lands raises <see cref="IncreaseStars"/>
/// (the progression adds one shown star) and pulses the counter.
/// </summary>
public sealed class StartUiSpawner : Behaviour
{
    public const int StarsPerGift = 5;
    public const float StarDelayStep = 0.02f;
    public const float StartScale = 0.5f;
    public const float RandomStartRange = 1f;

    /// <summary>The interface the stars fly in (its canvas stands in for the interface camera).</summary>
    public Canvas? m_Camera;
    public Camera? m_MainCamera;
    /// <summary>The star target on the star counter; its parent pulses.</summary>
    public RectTransform? m_MovePosition;
    public StartUIPooler? m_StarUiPooler;

    /// <summary>One star has reached the counter.</summary>
    public static event Action? IncreaseStars;

    static StartUiSpawner()
    {
        StaticResets.Register(() => IncreaseStars = null);
    }

    protected override void OnEnable() => Hospital.Game.Unlocking.PurchareArea.m_GiveStars += GiveStars;

    protected override void OnDisable() => Hospital.Game.Unlocking.PurchareArea.m_GiveStars -= GiveStars;

    protected override void OnFirstFrame() => m_MainCamera ??= Camera.Main;

    /// <summary>Five stars from <paramref name="source"/>, 0.02 s apart.</summary>
    public void GiveStars(GameObject source)
    {
        for (int i = 0; i < StarsPerGift; i++) SpawnStarUI(source, StarDelayStep * i);
    }

    public void SpawnStarUI(GameObject source, float delay)
    {
        if (m_StarUiPooler == null || m_MovePosition == null || source == null) return;
        var star = m_StarUiPooler.CreateStar();
        var at = source.Transform.Position + new Vector3(GameRandom.Range(-RandomStartRange, RandomStartRange),
            GameRandom.Range(-RandomStartRange, RandomStartRange), GameRandom.Range(-RandomStartRange, RandomStartRange));
        star.SizeDelta = m_MovePosition.Size;
        CounterFlight.Place(star, CounterFlight.FromWorld(m_MainCamera ?? Camera.Main, m_Camera, at));
        star.Transform.LocalRotation = CounterFlight.RandomTurn();
        star.Transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        star.GameObject.SetActive(true);
        var (move, _) = CounterFlight.Fly(star, m_MovePosition, delay, Ease.InCubic);
        move.OnComplete(() => Arrive(star));
    }

    private void Arrive(RectTransform star)
    {
        if (Exists(star))
        {
            star.Transform.LocalScale = Vector3.One;
            star.GameObject.SetActive(false);
            Tweens.Kill(star.Transform, complete: true);
            m_StarUiPooler?.ReturnToPool(star);
        }
        IncreaseStars?.Invoke();
        CounterFlight.Pulse(m_MovePosition?.Transform.Parent);
    }
}
