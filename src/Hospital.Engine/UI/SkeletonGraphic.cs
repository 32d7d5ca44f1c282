using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

/// <summary>One bone slot of a two-dimensional figure: a name and the image attached to it (none when cleared).</summary>
[Serializable]
public sealed class SkeletonSlot
{
    public string Name = string.Empty;
    public Graphic? Attachment;

    public bool HasAttachment => Attachment != null;
}

/// <summary>
/// A two-dimensional figure shown in the interface, built from named slots whose images are drawn as ordinary
/// interface graphics. Clearing a slot's attachment hides that part of the figure.
/// </summary>
public sealed class SkeletonGraphic : Component
{
    public List<SkeletonSlot> Slots = new();

    public SkeletonSlot AddSlot(string name, Graphic? attachment)
    {
        var slot = new SkeletonSlot { Name = name, Attachment = attachment };
        Slots.Add(slot);
        return slot;
    }

    public SkeletonSlot? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Removes the slot's attachment: its image stops drawing and taking the pointer.</summary>
    public static void ClearAttachment(SkeletonSlot slot)
    {
        var a = slot.Attachment;
        slot.Attachment = null;
        if (Component.Exists(a)) a!.Enabled = false;
    }
}
