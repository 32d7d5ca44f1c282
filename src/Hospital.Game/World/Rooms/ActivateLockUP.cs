/*
 * Takes a label from the label manager at creation, turns it into a hidden level pop-up, then
 * shows it or shrinks it away on request; with no pop-up, both requests do nothing.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Core.Labels;

namespace Hospital.Game.Unlocking;

/// <summary>A spot by a locked room (tag "LockPopUp") whose pop-up tells the level that opens it.</summary>
public sealed class ActivateLockUP : Behaviour
{
    public const string SpotTag = "LockPopUp";

    public LabelEnum m_LabenEnum = LabelEnum.ShowNeededLevelLabel;
    public int m_Level;
    public Transform? m_PositionLabel;
    public Label? m_Label;
    public LockPopUp? m_LockPopUp;
    public LabelManager? m_LabelManager;

    protected override void OnCreate()
    {
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        m_Label = m_LabelManager?.ReturnLabelNotFromList(m_LabenEnum);
        if (m_Label == null) return;
        m_LockPopUp = m_Label.GetComponent<LockPopUp>() ?? m_Label.GameObject.AddComponent<LockPopUp>();
        var text = m_Label.GetComponent<Billboard>();
        // When both fields fall back to this one billboard, LockPopUp skips the bare number and
        // writes only the sentence, so level 3 reads "REACH LEVEL 3 TO UNLOCK".
        m_LockPopUp.m_LabelText ??= text;
        m_LockPopUp.m_LevelText ??= text;
        m_Label.GameObject.SetActive(false);
    }

    public void ActivateLabel()
    {
        if (m_LockPopUp == null) return;
        m_LockPopUp.ActivatePopUP(m_PositionLabel ?? Transform, m_Level);
    }

    public void DisableLabel()
    {
        // A pop-up that is already hidden is left alone, so no shrink tween starts on it.
        if (m_LockPopUp == null || !m_LockPopUp.GameObject.ActiveSelf) return;
        m_LockPopUp.DisablePopUP();
    }
}
