using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Content.Items;

namespace Hospital.Game.Patients.Payment;

/// <summary>
/// Builds a money pile: a grid of floor points of bill size (columns along the pile's right, rows along its
/// forward), layered <see cref="MoneyModels.LayerStep"/> apart, and a spawn point above it where paid bills start.
/// </summary>
public static class MoneyPilePrefab
{
    public const int DefaultColumns = 2;
    public const int DefaultRows = 3;
    public const float Gap = 0.06f;
    public static readonly Vector3 SpawnOffset = new(0f, 1.2f, 0f);

    /// <summary>A pile at <paramref name="position"/> turned by <paramref name="yaw"/> degrees; logs and returns it even when it cannot hold a bill.</summary>
    public static ClientPayMoney Build(string name, Vector3 position, float yaw, Transform? parent = null,
        int columns = DefaultColumns, int rows = DefaultRows, int layers = 20, int limit = 1000)
    {
        var root = new GameObject(name, parent);
        // Built switched off, so the pile lays out its slots over its floor points when it comes alive.
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var pile = root.AddComponent<ClientPayMoney>();
        pile.m_MoneyHigh = layers;
        pile.m_MoneyLimit = limit;
        float dx = MoneyModels.BillSize.X + Gap, dz = MoneyModels.BillSize.Z + Gap;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var point = new GameObject($"Floor Point {r * columns + c}", root.Transform);
                point.Transform.LocalPosition = new Vector3((c - (columns - 1) * 0.5f) * dx, 0f, (r - (rows - 1) * 0.5f) * dz);
                pile.m_MoneyMovePositions.Add(point.Transform);
            }
        var spawn = new GameObject("Money Spawn", root.Transform);
        spawn.Transform.LocalPosition = SpawnOffset;
        pile.m_MoneySpawnPosition = spawn.Transform;
        root.SetActive(true);
        var problem = pile.ReturnSetupProblem();
        if (problem != null) Log.Error(problem);
        return pile;
    }
}
