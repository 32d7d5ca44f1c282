/*
 * Drives two room interactions from the player's trigger contacts, told apart by the zone's tag.
 * For litter, entering an offered area stores it in _sweeping and swaps the held medicine for the
 * broom; each stay contact then feeds that area's timer, and either completion or exit goes
 * through EndSweeping, which clears the field and restores the hands. The key has no enter or exit
 * step: a stay contact that passes the checks calls UseKeyAt, which flies the key to the socket
 * and has the room open on arrival.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Player;
using Hospital.Game.Staff;

namespace Hospital.Game.Unlocking;

/// <summary>
/// The player's stand-on zones of rooms: sweeping litter with the broom ("TrashInRoom"), opening a padlocked door with
/// the key ("UnlockRoom", strictly standing still).
/// </summary>
public sealed class PlayerRoomZones : Behaviour
{
    public const float KeyFlightTime = 1f;

    public string? m_TrashCleaning = TrashCleaningSet;
    public string? m_Default;
    public string? m_MedicineHoldAnim = PlayerPrefab.CarrySet;
    public MedicineHolder? m_MedicineHolder;
    public GameObject? m_Broom;
    public Animator? m_Animator;
    public Mover? m_Mover;
    public Key? m_Key;
    public GameManager? m_GameManager;

    public const string TrashCleaningSet = "Sweep";

    /// <summary>
    /// Null unless a sweep is running. Stay and exit ignore areas that don't match it, so an area
    /// offered while the player already stands inside needs a new enter contact before its timer
    /// moves.
    /// </summary>
    private TrashInRooms? _sweeping;

    protected override void OnFirstFrame() => m_GameManager ??= World.Current.FindObjectOfType<GameManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(TrashInRooms.ZoneTag))
        {
            var trash = go.GetComponentInParent<TrashInRooms>();
            // Litter not offered yet is only litter: no broom, no timer.
            if (trash == null || !trash.IsOffered) return;
            _sweeping = trash;
            m_Animator?.UseOverrideSet(m_TrashCleaning);
            m_MedicineHolder?.GameObject.SetActive(false);
            m_Broom?.SetActive(true);
            trash.ActivateCleaning();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(TrashInRooms.ZoneTag))
        {
            var trash = go.GetComponentInParent<TrashInRooms>();
            if (trash == null || trash != _sweeping || trash.IsUnlcokedArea()) return;
            // True comes back on a single contact per area, because clearing it makes IsOffered
            // false; the unlocked count therefore rises once.
            if (!trash.CleanTimer(Time.FixedDeltaTime)) return;
            EndSweeping();
            m_GameManager?.IncreaseObjectUnlockedCount();
        }
        else if (go.CompareTag(UnlockRoom.ZoneTag))
        {
            var room = go.GetComponentInParent<UnlockRoom>();
            // CanTakeKey includes a non-null socket, which is what lets UseKeyAt dereference
            // room.ReturnKey() without a check.
            if (room == null || m_Key == null || !m_Key.IsKeyActivate() || !room.CanTakeKey) return;
            if (!StandStill.IsStrictlyStill(m_Mover)) return;
            UseKeyAt(room);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(TrashInRooms.ZoneTag))
        {
            var trash = go.GetComponentInParent<TrashInRooms>();
            if (trash == null || trash != _sweeping) return;
            EndSweeping();
            trash.ResetCleaning();
            trash.DisableCleaning();
        }
    }

    private void EndSweeping()
    {
        _sweeping = null;
        m_Broom?.SetActive(false);
        bool empty = m_MedicineHolder == null || m_MedicineHolder.ReturnMedicineList().Count == 0;
        m_Animator?.UseOverrideSet(empty ? m_Default : m_MedicineHoldAnim);
        m_MedicineHolder?.GameObject.SetActive(true);
    }

    /// <summary>The key leaves the player and turns into the room's socket; on arrival the door opens.</summary>
    private void UseKeyAt(UnlockRoom room)
    {
        var key = m_Key!;
        var socket = room.ReturnKey()!;
        room.ActivateRugPlane();
        var t = key.ReturnKey();
        key.UseKey();
        if (t == null)
        {
            room.UnlockArea();
            return;
        }
        t.SetParent(null, true);
        t.KillTweens();
        // The socket's pose is read once, at launch. Turn and move share one duration, so the key
        // is aligned as it arrives, and the door waits for the move's completion.
        t.TweenRotateQuaternion(socket.Rotation, KeyFlightTime).SetEase(Ease.InOutSine);
        t.TweenMove(socket.Position, KeyFlightTime).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            key.DisableKey();
            room.UnlockArea();
            m_GameManager?.DrawPurcharePath();
        });
    }
}
