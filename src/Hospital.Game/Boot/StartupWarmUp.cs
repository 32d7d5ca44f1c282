using Hospital.Engine.Core;
using Newtonsoft.Json;
using ParlowickSpace;

namespace Hospital.Game.Boot;

/// <summary>
/// What the start would otherwise pay on its critical thread the first time it meets it: the JSON library's set-up
/// and the contracts of the texts the start parses and writes (the publisher's configuration and settings file, the
/// saved entities). Done once a process on a spare core while the host opens its window; it reads no file of the
/// player's, touches neither the store nor the world, and keeps nothing but the library's own caches.
/// </summary>
internal static class StartupWarmUp
{
    private static int _started;

    /// <summary>Starts the warm-up in the background; later calls do nothing.</summary>
    public static void Begin()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        _ = Task.Run(Run);
    }

    private static void Run()
    {
        try
        {
            // The configuration copy shipped inside the game, parsed and checked as the start parses its own copy.
            foreach (var name in typeof(ParlowickRemoteConfig).Assembly.GetManifestResourceNames())
            {
                if (!name.StartsWith(ParlowickRemoteConfig.FilePrefix, StringComparison.Ordinal)) continue;
                var text = ParlowickRemoteConfig.EmbeddedCopy(name);
                if (!string.IsNullOrEmpty(text)) ParlowickRemoteConfig.TryParse(text, out _, out _);
                break;
            }
            var settings = JsonConvert.SerializeObject(new ParlowickSavedSettings());
            JsonConvert.DeserializeObject<ParlowickSavedSettings>(settings);
            var entity = JsonConvert.SerializeObject(new Dictionary<string, Dictionary<string, string>> { ["C"] = new() { ["k"] = "v" } });
            QV.Saving.SavingSystem.FromJson(entity, out _);
        }
        catch (Exception e)
        {
            // Only a cost moved: the start does the same work itself.
            Log.Warning($"Start-up warm-up: {e.GetType().Name}: {e.Message}");
        }
    }
}
