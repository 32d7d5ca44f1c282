using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Core;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Player;

namespace Hospital.Game.Rooms;

/// <summary>What the rooms fed from the elevator share: taking a patient out at the walk-out point, and the disease draw.</summary>
public static class RoomArrivals
{
    /// <summary>Positions closer than this (squared) count as the same place.</summary>
    public const float SamePlace = 1e-10f;
    /// <summary>How long a patient fresh from the pool is left before it is put back on its spawn point.</summary>
    public const float SettleSeconds = 0.1f;

    /// <summary>A pooled patient placed at <paramref name="spawn"/>, leaving later by the elevator's walk-in point.</summary>
    public static AiPatientController? Take(AiPatientCharacterSpawner? pool, Transform spawn, ElevatorOutInPositions? elevator)
    {
        var patient = pool?.SpawnAiCharacter();
        if (patient == null) return null;
        patient.OnActivateObject(spawn, elevator?.ReturnInMovePosition() ?? spawn);
        return patient;
    }

    /// <summary>A patient the agent moved off the spawn point on activation is put back exactly there.</summary>
    public static void FixPlace(AiPatientController patient, Transform spawn)
    {
        if (Vector3.DistanceSquared(patient.Transform.Position, spawn.Position) < SamePlace) return;
        patient.GameObject.SetActive(false);
        patient.Transform.Position = spawn.Position;
        patient.GameObject.SetActive(true);
        patient.m_NavMeshAgent?.Warp(spawn.Position);
    }

    /// <summary>
    /// A shuffled pick of <paramref name="types"/> that the catalogue has in play; <paramref name="fallback"/> when none
    /// is. <paramref name="scratch"/> is the caller's buffer, so a draw allocates nothing.
    /// </summary>
    public static Medicine.MedicineType DrawDisease(List<Medicine.MedicineType> types, MedicineManager? catalogue, Medicine.MedicineType fallback,
        List<(float Key, Medicine.MedicineType Type)> scratch)
    {
        scratch.Clear();
        foreach (var t in types) scratch.Add((GameRandom.Value, t));
        scratch.Sort((a, b) => a.Key.CompareTo(b.Key));
        foreach (var (_, t) in scratch)
            if (catalogue != null && catalogue.IsMedicine(t)) return t;
        return fallback;
    }

    /// <summary>Distance on the floor, ignoring height.</summary>
    public static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
