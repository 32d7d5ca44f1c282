using Hospital.Engine.Core;

namespace Hospital.Game.Tutorial;

/// <summary>
/// Marks a price plate or a tutorial target for an edge arrow: the HUD's <see cref="SpotArrow"/> hears it come and go
/// and points at it while it is out of view.
/// </summary>
public sealed class ArrowUIHelper : Behaviour
{
    public enum ArrowUIType
    {
        Purchare = 0,
        Tutorial = 1,
    }

    public ArrowUIType m_ArrowUIType;
    /// <summary>The interface arrow made for this marker, or none.</summary>
    public GameObject? m_UiArrow;

    public static event Action<ArrowUIHelper>? m_OnAreaEnabled;
    public static event Action<ArrowUIHelper>? m_OnAreaDisabled;

    static ArrowUIHelper() => StaticResets.Register(() => { m_OnAreaEnabled = null; m_OnAreaDisabled = null; });

    public ArrowUIType ReturnArrowUiType() => m_ArrowUIType;

    protected override void OnEnable() => m_OnAreaEnabled?.Invoke(this);
    protected override void OnDisable() => m_OnAreaDisabled?.Invoke(this);
}
