using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace Hospital.Game.Core.Plates;

/// <summary>Hides parts of an interface figure: every slot whose name contains one of <see cref="spriteNames"/> loses its image.</summary>
public sealed class SetSprite : Behaviour
{
    public SkeletonGraphic? skeletonAnim;
    public List<string> spriteNames = new();

    protected override void OnCreate()
    {
        if (!Component.Exists(skeletonAnim)) return;
        foreach (var name in spriteNames)
        {
            if (string.IsNullOrEmpty(name)) continue;
            foreach (var slot in skeletonAnim!.Slots)
                if (slot.Name.Contains(name, StringComparison.Ordinal)) SkeletonGraphic.ClearAttachment(slot);
        }
    }
}
