using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Physics;

namespace Hospital.Game.Unlocking;

/// <summary>
/// On a character: opens the doors it walks through and, with a body, changes into a changing room's clothes on the way
/// in and back into its own on the way out. Without a body (patients) it only opens doors.
/// </summary>
public sealed class EnterRoom : Behaviour
{
    public OutfitRenderer? m_SkinnedMeshRenderer;
    public Outfit? m_Default;
    public List<Clothes> m_Clothes = new();
    public ParticleEmitter? m_ChangeClothesParticalSystem;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(ChangeClothesRoom.RoomTag))
        {
            var room = go.GetComponent<ChangeClothesRoom>();
            if (m_SkinnedMeshRenderer == null || room == null) return;
            var tag = room.ReturnCloteTag();
            for (int i = 0; i < m_Clothes.Count; i++)
            {
                var c = m_Clothes[i];
                if (c == null || c.m_TagClothe != tag) continue;
                m_SkinnedMeshRenderer.sharedMesh = c.m_ClotheMesh;
                Puff();
            }
        }
        else if (go.CompareTag(DoorLab.DoorTag))
        {
            go.GetComponent<DoorLab>()?.EnterLab();
        }
        else if (go.CompareTag(RoomDoors.DoorTag))
        {
            go.GetComponent<RoomDoors>()?.EnterRoom();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(ChangeClothesRoom.RoomTag))
        {
            if (m_SkinnedMeshRenderer == null) return;
            m_SkinnedMeshRenderer.sharedMesh = m_Default;
            Puff();
        }
        else if (go.CompareTag(DoorLab.DoorTag))
        {
            go.GetComponent<DoorLab>()?.ExitLab();
        }
        else if (go.CompareTag(RoomDoors.DoorTag))
        {
            go.GetComponent<RoomDoors>()?.ExitRoom();
        }
    }

    private void Puff()
    {
        if (m_ChangeClothesParticalSystem == null) return;
        m_ChangeClothesParticalSystem.Stop(true);
        m_ChangeClothesParticalSystem.Play();
    }

    /// <summary>
    /// Puts the component on a character: with <paramref name="body"/> it wears <paramref name="own"/> outside and
    /// every room kind's outfit inside, with <paramref name="puff"/> on each change; without, it only opens doors.
    /// </summary>
    public static EnterRoom Fit(GameObject character, Outfit? own, GameObject? body, ParticleEmitter? puff = null)
    {
        var enter = character.GetComponent<EnterRoom>() ?? character.AddComponent<EnterRoom>();
        if (body == null || own == null) return enter;
        enter.m_SkinnedMeshRenderer = body.GetComponent<OutfitRenderer>() ?? body.AddComponent<OutfitRenderer>();
        enter.m_Default = own;
        enter.m_Clothes.Clear();
        foreach (ClotheTag tag in Enum.GetValues<ClotheTag>())
            enter.m_Clothes.Add(new Clothes { m_TagClothe = tag, m_ClotheMesh = Outfit.For(tag) });
        enter.m_ChangeClothesParticalSystem = puff;
        return enter;
    }
}
