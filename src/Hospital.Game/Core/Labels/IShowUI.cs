using Hospital.Engine.Core;

namespace Hospital.Game.Core.Labels;

/// <summary>A holder of a bubble that the player's approach shows and hides.</summary>
public interface IShowUI
{
    void DisableLabel();
    void ActivateLabel();
    bool IsLabelActivate();
    bool CanShowReceptLabel();
    Transform ReturnTransform();
}
