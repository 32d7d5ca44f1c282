using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;

namespace Hospital.Game.Core.Saving;

/// <summary>The button that wipes all progress and starts the first floor again as a first play.</summary>
public sealed class ResetProgress : Behaviour
{
    public const int FirstFloorBuildIndex = 1;

    public void ResetProgres()
    {
        Tweens.KillAll();
        // The process-wide values live outside the store: a wiped store alone would leave a "returning player".
        GameManager.ResetToDefaults();
        Version.ResetStatics();
        Prefs.DeleteAll();
        if (!Prefs.Save() && Prefs.Store.Mode != PreferenceStoreMode.InMemory)
            Log.Error("Progress reset did not reach the disk; the old save may come back at the next start.");
        World.Current.LoadScene(FirstFloorBuildIndex);
    }
}
