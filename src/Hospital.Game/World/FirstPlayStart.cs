using Hospital.Engine.Core;
using Hospital.Game.Core;
using Hospital.Game.Core.Wallet;

namespace Hospital.Game.Unlocking;

/// <summary>
/// The start of a store's game: it credits the starting balance for level 1 and rebuilds the progression, so the first
/// steps are offered. On the ground floor the opening's lock calls it when it has opened; a floor without the opening
/// starts on the first-play event itself. Both come once in a store's life (the game manager saves that the first play
/// came), so the balance is credited once.
/// </summary>
public sealed class FirstPlayStart : Behaviour
{
    public const int StartingBalance = 150;

    public int m_StartingBalance = StartingBalance;
    public GameManager? m_GameManager;
    public SaveProgression? m_SaveProgression;
    /// <summary>The starting balance was credited in this scene.</summary>
    public bool m_Credited;
    /// <summary>Starts on the first-play event; false where the opening's lock starts it.</summary>
    public bool m_StartsOnFirstPlay = true;

    private Action? _begin;

    protected override void OnEnable() => GameManager.m_ActivateTutorial += _begin ??= OnFirstPlay;

    protected override void OnDisable() => GameManager.m_ActivateTutorial -= _begin;

    private void OnFirstPlay()
    {
        if (m_StartsOnFirstPlay) Begin();
    }

    public void Begin()
    {
        var world = World.Current;
        m_SaveProgression ??= world.FindObjectOfType<SaveProgression>();
        m_GameManager ??= world.FindObjectOfType<GameManager>();
        if (m_SaveProgression != null && m_StartingBalance > 0)
        {
            m_SaveProgression.AddMoneyInstantSave(m_StartingBalance);
            m_SaveProgression.UpdateMoneyText();
            m_Credited = true;
        }
        m_GameManager?.ActivateGameProgression();
    }
}
