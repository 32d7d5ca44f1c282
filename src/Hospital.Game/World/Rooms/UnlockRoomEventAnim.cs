using Hospital.Engine.Core;
using Hospital.Game.Audio;

namespace Hospital.Game.Unlocking;

/// <summary>On the key door's animated object: the opening clip's event opens the room and plays the key sound.</summary>
public sealed class UnlockRoomEventAnim : Component
{
    public UnlockRoom? m_UnlockRoom;

    public void ActivateUnlock()
    {
        if (m_UnlockRoom == null) return;
        m_UnlockRoom.ActivateAnimation();
        The.Sounds?.useKey?.Play();
    }
}
