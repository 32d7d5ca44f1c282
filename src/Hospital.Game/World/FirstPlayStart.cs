using Hospital.Engine.Core;
using Hospital.Game.Core;
using Hospital.Game.Core.Wallet;

namespace Hospital.Game.Unlocking;

/// <summary>
/// Stands in for the opening sequence's scene event until the opening exists: on a first play it credits the starting
/// balance for level 1 and rebuilds the progression, so the first plates are offered. The first-play event comes once
/// in a store's life (the game manager saves that it came), so the balance is credited once.
/// </summary>
public sealed class FirstPlayStart : Behaviour
{
    public const int StartingBalance = 150;

    public int m_StartingBalance = StartingBalance;
    public GameManager? m_GameManager;
    public SaveProgression? m_SaveProgression;
    /// <summary>The starting balance was credited in this scene.</summary>
    public bool m_Credited;

    protected override void OnEnable() => GameManager.m_ActivateTutorial += Begin;

    protected override void OnDisable() => GameManager.m_ActivateTutorial -= Begin;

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
