using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Core.Labels;

namespace Hospital.Game.Player;

/// <summary>
/// On the player: walking up to a waiting chair shows its bubble, and up to a locked room its level pop-up; walking
/// away hides them.
/// </summary>
public sealed class ShowUI : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == Unlocking.ActivateLockUP.SpotTag)
        {
            other.GameObject.GetComponent<Unlocking.ActivateLockUP>()?.ActivateLabel();
            return;
        }
        if (other.GameObject.Tag != ShowWaitingUI.ChairTag) return;
        var chair = other.GameObject.GetComponentInParent<ShowWaitingUI>();
        if (chair != null && chair.IsLabelActivate()) chair.ActivateLabel();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == Unlocking.ActivateLockUP.SpotTag)
        {
            other.GameObject.GetComponent<Unlocking.ActivateLockUP>()?.DisableLabel();
            return;
        }
        if (other.GameObject.Tag != ShowWaitingUI.ChairTag) return;
        other.GameObject.GetComponentInParent<ShowWaitingUI>()?.DisableLabel();
    }
}
