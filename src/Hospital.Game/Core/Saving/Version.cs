using Hospital.Engine.Core;
using QV.Saving;
using Hospital.Game.Core;
using QV.SceneManagement;

namespace Hospital.Game.Core.Saving;

/// <summary>Keeps the application version that last ran with this saved state.</summary>
public sealed class Version : Behaviour, ISaveable
{
    public const string VersionKey = "Version";

    /// <summary>The version that last ran with this saved state; empty until restored.</summary>
    public static string PreviousVersion = "";

    public SaveableEntity? m_saveableEntity;
    public SavingWrapper? m_SavingWrapper;

    static Version()
    {
        StaticResets.Register(ResetStatics);
    }

    internal static void ResetStatics() => PreviousVersion = "";

    public void LoadData()
    {
        if (Entity is { } entity && Wrapper is { } wrapper) wrapper.loadOneState(entity);
    }

    /// <summary>Saves the version; never over an entry that failed to restore (the version is no change of the player's).</summary>
    public void SaveData()
    {
        if (Entity is { } entity && Wrapper is { } wrapper) wrapper.SaveOneRoutine(entity);
    }

    public Dictionary<string, string> CaptureState() => new() { [VersionKey] = PreviousVersion };

    public void RestoreState(Dictionary<string, string> state) =>
        PreviousVersion = SaveValues.ReadString(state, VersionKey, PreviousVersion, nameof(Version), required: true);

    private SaveableEntity? Entity => m_saveableEntity ??= GetComponent<SaveableEntity>();
    private SavingWrapper? Wrapper => m_SavingWrapper ??= SavingWrapper.Find();
}
