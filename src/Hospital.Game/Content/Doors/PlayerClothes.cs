using Hospital.Engine.Core;
using Hospital.Game.Player;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Content.Doors;

/// <summary>The player's own clothes and its changing-room outfits.</summary>
public static class PlayerClothes
{
    public static readonly Outfit Own = new("Player", Color.Hex("#6EC6F0"), Color.Hex("#3E5C8A"));

    public static EnterRoom Fit(GameObject player)
    {
        var body = player.GetComponent<PlayerController>()?.m_MeshObject;
        return EnterRoom.Fit(player, Own, body);
    }
}
