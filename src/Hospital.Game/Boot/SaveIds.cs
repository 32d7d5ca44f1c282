using System.Globalization;

namespace Hospital.Game.Boot;

/// <summary>
/// Identifiers of the saved entities of the floor scenes. The first four are shared by both floors (one game manager,
/// one wallet, one offline-earnings record and one version for the whole game); the rest carry their floor.
/// </summary>
public static class SaveIds
{
    public const string GameManager = "GameManager";
    public const string Wallet = "Wallet";
    public const string OfflineManager = "OfflineManager";
    public const string Version = "Version";

    /// <summary>The identifiers both floor scenes use for the same entity.</summary>
    public static readonly IReadOnlyList<string> Shared = new[] { GameManager, Wallet, OfflineManager, Version };

    public const string Floor1Progression = "F1_Progression";
    public const string Floor2Progression = "F2_Progression";

    /// <summary>The floor's progression entity.</summary>
    public static string Progression(int floor) => PerFloor(floor, "Progression");

    /// <summary>
    /// A per-floor identifier: "F" + floor + "_" + name (plates, workers, tutorial steps: e.g. "F1_Plate_1010").
    /// </summary>
    public static string PerFloor(int floor, string name) =>
        "F" + floor.ToString(CultureInfo.InvariantCulture) + "_" + name;
}
