using Hospital.Engine.Core;
using QV.Saving;
using Version = Hospital.Game.Core.Saving.Version;
using AppInfo = Hospital.Game.Core.AppInfo;

namespace QV.SceneManagement;

/// <summary>
/// The entry points of saving for the rest of the game, and the restore of the whole scene. The restore runs in
/// this component's creation, which comes after every other component's creation of the scene and before any first frame.
/// </summary>
public sealed class SavingWrapper : Behaviour
{
    public SavingSystem? m_SavingSystem;
    public Version? m_Version;

    /// <summary>Created last, so every other component of the scene exists (and has found its references) when state arrives.</summary>
    protected override int CreationOrder => int.MaxValue;

    protected override void OnCreate()
    {
        m_SavingSystem = GetComponent<SavingSystem>() ?? GameObject.AddComponent<SavingSystem>();
        m_Version ??= World.Current.FindObjectOfType<Version>();
        if (m_Version != null)
        {
            m_Version.LoadData();
            if (Version.PreviousVersion != AppInfo.Version)
            {
                Version.PreviousVersion = AppInfo.Version;
                m_Version.SaveData();
            }
        }
        else
        {
            Log.Warning("SavingWrapper: the scene has no Version keeper");
        }
        m_SavingSystem.RestoreState();
    }

    /// <summary>Saves the entity now; it is in the store (flushed) when this returns true. A failed flush is logged.</summary>
    public bool SaveOne(SaveableEntity entity) => System.CaptureState(entity);

    /// <summary>
    /// Saves the entity for the game's own reasons (start-up, first play, version, pause, quit): an entry that failed
    /// to restore is kept as it is rather than replaced by the defaults that stood in for it.
    /// </summary>
    public bool SaveOneRoutine(SaveableEntity entity) => System.CaptureRoutineState(entity);

    /// <summary><see cref="SaveOneRoutine"/> when <paramref name="routine"/>, else <see cref="SaveOne(SaveableEntity)"/>.</summary>
    public bool SaveOne(SaveableEntity entity, bool routine) => routine ? SaveOneRoutine(entity) : SaveOne(entity);

    /// <summary>Reloads one entity's stored values now, if it has an entry.</summary>
    public void loadOneState(SaveableEntity entity) => System.RestoreOneState(entity);

    public bool SaveAll() => System.CaptureAllStates();

    public void Load() => System.RestoreState();

    /// <summary>The scene's wrapper, for savers without a reference.</summary>
    public static SavingWrapper? Find() => World.Current.FindObjectOfType<SavingWrapper>();

    // A saver may reach the wrapper before its creation ran (a lazy reload from another component's creation).
    private SavingSystem System => m_SavingSystem ??= GetComponent<SavingSystem>() ?? GameObject.AddComponent<SavingSystem>();
}
