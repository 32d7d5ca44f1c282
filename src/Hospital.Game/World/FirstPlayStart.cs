using Hospital.Engine.Core;
using Hospital.Game.Core;
using Hospital.Game.Core.Saving;
using Hospital.Game.Core.Wallet;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Unlocking;

/// <summary>
/// The start of a store's game: it credits the starting balance for level 1 and rebuilds the progression, so the first
/// steps are offered. On the ground floor the opening's lock calls it when it has opened; a floor without the opening
/// starts on the first-play event itself. Both come once in a store's life (the game manager saves that the first play
/// came), so the balance is credited once.
/// Where the opening starts it, the opening's progress is saved: the game manager marks the first play as over the
/// moment it begins, so a game closed during the ride would otherwise come back as a returning store that never got
/// its balance. Such a store gets it on its next start.
/// </summary>
public sealed class FirstPlayStart : Behaviour, ISaveable
{
    /// <summary>
    /// Exactly the three plates the lessons stand on (pill machine, pill stack, pill bag ingredient), bought in any
    /// order; level 1's last plate is then paid by the first patients, healed with the office's free pills.
    /// </summary>
    public const int StartingBalance = 90;
    public const string IsOpeningDoneKey = "IsOpeningDone";

    public int m_StartingBalance = StartingBalance;
    public GameManager? m_GameManager;
    public SaveProgression? m_SaveProgression;
    /// <summary>The starting balance was credited in this scene.</summary>
    public bool m_Credited;
    /// <summary>Starts on the first-play event; false where the opening's lock starts it.</summary>
    public bool m_StartsOnFirstPlay = true;
    /// <summary>A first play has begun whose opening has not ended (saved).</summary>
    public bool m_OpeningPending;

    private Action? _begin;
    private bool _restoredPending;

    protected override void OnEnable() => GameManager.m_ActivateTutorial += _begin ??= OnFirstPlay;

    protected override void OnDisable() => GameManager.m_ActivateTutorial -= _begin;

    private void OnFirstPlay()
    {
        if (m_StartsOnFirstPlay)
        {
            Begin();
            return;
        }
        m_OpeningPending = true;
        SaveNow();
    }

    // A store left during its opening: the progression is rebuilt as for any returning player; only the balance is owed.
    protected override void OnFirstFrame()
    {
        if (!_restoredPending) return;
        _restoredPending = false;
        Credit();
        m_OpeningPending = false;
        SaveNow();
    }

    public void Begin()
    {
        Credit();
        m_GameManager ??= World.Current.FindObjectOfType<GameManager>();
        m_GameManager?.ActivateGameProgression();
        if (!m_OpeningPending) return;
        m_OpeningPending = false;
        SaveNow();
    }

    private void Credit()
    {
        m_SaveProgression ??= World.Current.FindObjectOfType<SaveProgression>();
        if (m_SaveProgression == null || m_StartingBalance <= 0) return;
        m_SaveProgression.AddMoneyInstantSave(m_StartingBalance);
        m_SaveProgression.UpdateMoneyText();
        m_Credited = true;
    }

    private void SaveNow()
    {
        var entity = GetComponent<SaveableEntity>();
        if (entity != null) SavingWrapper.Find()?.SaveOne(entity);
    }

    public Dictionary<string, string> CaptureState() => new() { [IsOpeningDoneKey] = SaveValues.Bool(!m_OpeningPending) };

    public void RestoreState(Dictionary<string, string> state)
    {
        m_OpeningPending = !SaveValues.ReadBool(state, IsOpeningDoneKey, !m_OpeningPending, nameof(FirstPlayStart));
        _restoredPending = m_OpeningPending;
    }
}
