using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Plates;
using Hospital.Game.Machines;

namespace Hospital.Game.Player;

/// <summary>
/// The pick-up zone in front of a shelf: carriers standing in it take the item the shelf offers, one at a time,
/// with a pause between takes. Machines open and close the zones of their ingredients.
/// </summary>
public sealed class MedicinePickUpPosition : Behaviour, ITakeZone, Hospital.Game.Tutorial.Itutorial
{
    public const string ZoneTag = "MedicinePickUp";
    /// <summary>Seconds between two takes of a standing carrier.</summary>
    public const float TakeInterval = 0.6f;
    public const float PlateTweenTime = 0.3f;

    public GameObject? m_SpawnMedicine;
    public IMedicneSpawner? m_MedicineSpawner;
    public GameObject? m_AiMovePosition;
    public BoxCollider? m_BoxCollider;
    public GameObject? m_RugPlaneHolder;
    public RugPlane? m_RugPlane;
    public bool m_IsActivateRugPlane;

    private readonly ZoneHighlight _highlight = new();

    protected override void OnCreate()
    {
        m_BoxCollider ??= GetComponent<BoxCollider>();
        FindSpawner();
    }

    private IMedicneSpawner? FindSpawner()
    {
        if (m_MedicineSpawner == null && GameObject.Exists(m_SpawnMedicine))
            m_MedicineSpawner = m_SpawnMedicine!.GetComponent<IMedicneSpawner>();
        return m_MedicineSpawner;
    }

    /// <summary>The item the shelf offers now (it stays on the shelf until <see cref="TakeMedicine"/>).</summary>
    public Medicine? MedicinePickUp() => FindSpawner()?.ReturnMedicine();

    public void TakeMedicine() => FindSpawner()?.TakeMedicine();

    /// <summary>
    /// Takes <paramref name="offered"/> if the shelf still offers it. The shelf remembers only its latest offer, so the
    /// offer is asked again right before the take: the item that leaves is the one the carrier holds.
    /// </summary>
    public bool TakeOffered(Medicine offered)
    {
        var spawner = FindSpawner();
        if (spawner == null || spawner.ReturnMedicine() != offered) return false;
        spawner.TakeMedicine();
        return true;
    }

    public int ReturnMedicineNeededSpace()
    {
        var m = MedicinePickUp();
        return m != null ? m.SlotSpaceRequirement : 0;
    }

    public Medicine.MedicineType ReturnType() => FindSpawner()?.ReturnMedicineType() ?? default;

    public GameObject? ReturnAiMovePosition() => m_AiMovePosition;

    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);

    /// <summary>Off for everyone, whoever asked for it.</summary>
    public void DiActivateRugPlane() => _highlight.TurnOff(ref m_IsActivateRugPlane, m_RugPlane);

    public void HighlightFor(ICarrier carrier, bool on) => _highlight.Set(carrier, on, ref m_IsActivateRugPlane, m_RugPlane);

    /// <summary>Opens the zone: its volume on, its plates pop in.</summary>
    public void ActivateRugPlaneHolder()
    {
        if (m_BoxCollider != null) m_BoxCollider.Enabled = true;
        if (!GameObject.Exists(m_RugPlaneHolder)) return;
        var t = m_RugPlaneHolder!.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        m_RugPlaneHolder.SetActive(true);
        t.TweenScale(1f, PlateTweenTime).SetEase(Ease.OutBack);
    }

    /// <summary>Closes the zone: its volume off, its plates shrink away and hide.</summary>
    public void DisableRugPlaneHolder()
    {
        if (m_BoxCollider != null) m_BoxCollider.Enabled = false;
        if (!GameObject.Exists(m_RugPlaneHolder)) return;
        var holder = m_RugPlaneHolder!;
        holder.Transform.KillTweens();
        holder.Transform.TweenScale(0f, PlateTweenTime).SetEase(Ease.InBack).OnComplete(() => holder.SetActive(false));
    }

    /// <summary>Tutorial test: the shelf has room again, so the player has taken from it.</summary>
    public bool IsActionDoneByPlayer() => FindSpawner()?.ReturnIsFreeSpace() ?? false;

    public bool IsReadyForTutorialActivation() => GameObject.Exists(m_RugPlaneHolder) && m_RugPlaneHolder!.ActiveInHierarchy;
}
