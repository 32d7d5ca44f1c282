using Hospital.Engine.Core;
using Hospital.Engine.Storage;

namespace Hospital.Engine.Hosting;

/// <summary>The one way a run ends, in the window and headless alike.</summary>
public static class HostShutdown
{
    /// <summary>
    /// Ends <paramref name="world"/> as closing the window does: the quit callbacks run, the world goes, the settings
    /// the quit callbacks changed without saving are written, and the store closes.
    /// </summary>
    public static void Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Quit();
        world.Dispose();
        if (Prefs.Store.HasUnsavedChanges && !Prefs.Save()) Log.Error("Settings changed at quit could not be saved");
        Prefs.Close();
    }
}
