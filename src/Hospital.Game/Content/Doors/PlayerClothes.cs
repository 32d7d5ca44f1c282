using Hospital.Engine.Core;
using Hospital.Game.Player;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Content.Doors;

/// <summary>The player's own clothes and its changing-room outfits.</summary>
public static class PlayerClothes
{
    public static readonly Outfit Own = new("Player", Color.Hex("#6EC6F0"), Color.Hex("#3E5C8A"));

    /// <summary>The puff of a change of clothes, at the character's chest.</summary>
    public static Hospital.Engine.Particles.ParticleEmitter Puff(Transform character)
    {
        var puff = RoomModels.Burst(character, "ChangeClothesPuff", new System.Numerics.Vector3(0f, 1f, 0f), Color.White, 14);
        puff.SpreadAngle = 180f;
        puff.Gravity = System.Numerics.Vector3.Zero;
        return puff;
    }

    public static EnterRoom Fit(GameObject player)
    {
        var body = player.GetComponent<PlayerController>()?.m_MeshObject;
        return EnterRoom.Fit(player, Own, body, Puff(player.Transform));
    }
}
