using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Content.Doors;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Patients;
using Hospital.Game.Staff;
using QV.Saving;

namespace Hospital.Game.Content.Staff;

/// <summary>The receptionist behind the reception desk, in a blazer at "ReceptionistHome", waiting to be hired.</summary>
public static class ReceptionistContent
{
    public const string Home = "ReceptionistHome";
    /// <summary>The step whose plate hires the receptionist.</summary>
    public const int HireStep = 1090;
    public static readonly Color Blazer = Color.Hex("#2F3A56");
    public static readonly Color Skirt = Color.Hex("#6A6F86");

    /// <summary>Builds it on a floor with a receptionist's place; a floor with the place but no desk fails its build.</summary>
    public static Receptionist? Build(FloorScene.Context ctx)
    {
        var home = ctx.Layout.Anchor(Home);
        if (home == null) return null;
        var desk = ctx.Layout.GetComponentInChildren<ReceptionDeskManager>(true);
        if (desk == null) throw new StationSetupException(new[] { $"Station 'Receptionist': floor {ctx.Floor} has no reception desk for it to serve." });

        var go = new GameObject("Receptionist", ctx.Layout.Transform);
        go.Transform.Position = home.Position;
        go.Transform.Rotation = home.Rotation;
        var visual = CharacterVisual.Setup(go);
        visual.BodyColor = Blazer;
        visual.LegColor = Skirt;
        // It types at its computer all day.
        go.AddComponent<Hospital.Engine.Animation.RigPoser>().KindOverride = Hospital.Engine.Animation.RigPoseKind.Typing;
        var entity = go.AddComponent<SaveableEntity>();
        entity.uniqueIdentifier = SaveIds.PerFloor(ctx.Floor, "Receptionist");
        var burst = RoomModels.Burst(go.Transform, "HireBurst", new Vector3(0f, 1f, 0f), Color.Hex("#FFE27A"), 24);
        burst.PlayOnAwake = true;
        burst.GameObject.SetActive(false);
        var receptionist = go.AddComponent<Receptionist>();
        receptionist.m_ReceptionDesk = desk;
        receptionist.m_MeshRender = visual;
        receptionist.m_Saveable = entity;
        receptionist.m_UnlockParticals = burst.GameObject;
        go.SetActive(false);
        // The plate of the step that hires it reaches it through the roster.
        ctx.Layout.GetComponentInChildren<StaffRoster>(true)?.AddHire(HireStep, receptionist);
        return receptionist;
    }
}
