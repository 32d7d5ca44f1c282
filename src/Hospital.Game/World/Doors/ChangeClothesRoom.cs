using Hospital.Engine.Core;

namespace Hospital.Game.Unlocking;

/// <summary>The volume of a changing room: whoever walks in puts on the clothes of its kind.</summary>
public sealed class ChangeClothesRoom : Component
{
    public const string RoomTag = "EnterLabRoom";

    public ClotheTag m_ClotheTag;

    public ClotheTag ReturnCloteTag() => m_ClotheTag;
}
