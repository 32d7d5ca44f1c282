namespace QV.Saving;

/// <summary>A component whose state is stored with its entity as plain text values under its own keys.</summary>
public interface ISaveable
{
    Dictionary<string, string> CaptureState();
    void RestoreState(Dictionary<string, string> state);
}
