using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace Hospital.Game.Player.Earnings;

/// <summary>
/// Hides the floating money text a moment after it appears, rising a little meanwhile; hiding it ends its running
/// sum, so the next bill starts a new "+" count where it was collected.
/// </summary>
public sealed class DisableMoneyText : Behaviour
{
    public const float ShowSeconds = 1f;
    public const float RiseMetres = 0.6f;
    /// <summary>How high over the source the text starts.</summary>
    public static readonly Vector3 StartOffset = new(0f, 1.2f, 0f);

    private float _shown;
    private WorldAnchor? _anchor;

    protected override void OnCreate() => _anchor = GetComponent<WorldAnchor>();

    protected override void OnEnable()
    {
        _shown = 0f;
        if (_anchor != null) _anchor.WorldOffset = StartOffset;
    }

    protected override void OnFrame()
    {
        _shown += Time.DeltaTime;
        if (_anchor != null) _anchor.WorldOffset = StartOffset + new Vector3(0f, RiseMetres * Math.Min(_shown / ShowSeconds, 1f), 0f);
        if (_shown >= ShowSeconds) DisableObject();
    }

    public void DisableObject() => GameObject.SetActive(false);
}
