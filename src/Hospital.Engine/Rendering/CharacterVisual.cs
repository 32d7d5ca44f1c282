using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;

namespace Hospital.Engine.Rendering;

/// <summary>
/// A capsule person drawn by the host from the object's <see cref="RigPoser"/> pose: capsule body, round head with eyes,
/// capsule arms with round hands and capsule legs, plus a soft blob shadow. No object or renderer per part: the host
/// batches every person into its dynamic mesh. The object's origin is at the feet; +Z is where the person faces.
/// </summary>
public sealed class CharacterVisual : Component
{
    /// <summary>Height the rig's proportions are made for; <see cref="Height"/> scales from it.</summary>
    public const float RigHeight = 1.7f;

    public static readonly Color DefaultSkin = Color.Hex("#F6C9A7");
    public static readonly Color DefaultSickHead = Color.Hex("#9BD48C");
    public static readonly Color DefaultEyes = Color.Hex("#2E3142");

    private RigPoser? _poser;

    /// <summary>Shirt / coat colour (body and sleeves).</summary>
    public Color BodyColor { get; set; } = Color.Hex("#6FC3E8");
    /// <summary>Skin of the head and hands while healthy.</summary>
    public Color HeadColor { get; set; } = DefaultSkin;
    /// <summary>Trousers.</summary>
    public Color LegColor { get; set; } = Color.Hex("#3E6FA8");
    public Color EyeColor { get; set; } = DefaultEyes;
    /// <summary>Head colour while <see cref="Sick"/>.</summary>
    public Color SickHeadColor { get; set; } = DefaultSickHead;
    /// <summary>A sick person's head is drawn in <see cref="SickHeadColor"/>; clear it when the patient is healed.</summary>
    public bool Sick { get; set; }
    /// <summary>Full height in metres (the rig is scaled uniformly, on top of the object's own scale).</summary>
    public float Height { get; set; } = RigHeight;
    /// <summary>Girth multiplier of body and limbs (1 = standard).</summary>
    public float Girth { get; set; } = 1f;
    public bool Visible { get; set; } = true;
    public bool CastShadow { get; set; } = true;
    public float ShadowRadius { get; set; } = 0.5f;
    public float ShadowOpacity { get; set; } = 0.32f;
    /// <summary>Local offset of the feet from the object's origin.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The pose source; found on the object (or below it) when first needed. Without one the person stands idle.</summary>
    public RigPoser? Poser
    {
        get
        {
            if (_poser == null || _poser.IsDestroyed) _poser = GameObject.GetComponentInChildren<RigPoser>();
            return _poser;
        }
        set => _poser = value;
    }

    /// <summary>The pose drawn this frame.</summary>
    public RigPose Pose => Poser is { } p && p.IsActiveAndEnabled ? p.Pose : default;

    /// <summary>What the body is doing (legs follow the body while lying).</summary>
    public RigPoseKind PoseKind => Poser is { } p && p.IsActiveAndEnabled ? p.Inputs.Kind : RigPoseKind.Locomotion;

    /// <summary>The head colour drawn now.</summary>
    public Color DrawnHeadColor => Sick ? SickHeadColor : HeadColor;

    /// <summary>Marks the patient healed: the head gets its healthy colour back.</summary>
    public void Heal() => Sick = false;

    /// <summary>Adds (or fetches) the visual and a pose source on <paramref name="go"/>; the game dresses it.</summary>
    public static CharacterVisual Setup(GameObject go, float height = RigHeight)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.GetComponent<RigPoser>() == null) go.AddComponent<RigPoser>();
        var v = go.GetComponent<CharacterVisual>() ?? go.AddComponent<CharacterVisual>();
        v.Height = height;
        return v;
    }

    private readonly List<CharacterProp> _props = new();
    private bool _propsFound;

    /// <summary>The props below the person (found once; call <see cref="RefreshProps"/> after adding more).</summary>
    public IReadOnlyList<CharacterProp> Props
    {
        get
        {
            if (!_propsFound)
            {
                _propsFound = true;
                GameObject.GetComponentsInChildren(_props, includeInactive: true);
            }
            return _props;
        }
    }

    public void RefreshProps() { _propsFound = false; _props.Clear(); }

    /// <summary>Rig space (the standard 1.7 m rig, feet at the origin) to world.</summary>
    public Matrix4x4 RigToWorld
    {
        get
        {
            float s = Height > 0f && float.IsFinite(Height) ? Height / RigHeight : 1f;
            var m = Transform.LocalToWorld;
            return Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(Offset) * m;
        }
    }

    protected internal override void OnEnable() => CharacterVisualSystem.Instance.Register(this);
    protected internal override void OnDisable() => World.Current.TryGetSystem<CharacterVisualSystem>()?.Unregister(this);
}

/// <summary>Keeps the enabled <see cref="CharacterVisual"/>s of a world so the host walks a flat list.</summary>
public sealed class CharacterVisualSystem : EngineSystem
{
    private readonly List<CharacterVisual> _visuals = new();

    public static CharacterVisualSystem Instance => World.Current.GetSystem<CharacterVisualSystem>();

    public IReadOnlyList<CharacterVisual> Visuals => _visuals;

    internal void Register(CharacterVisual v) { if (!_visuals.Contains(v)) _visuals.Add(v); }
    internal void Unregister(CharacterVisual v) => _visuals.Remove(v);

    public override void Shutdown() => _visuals.Clear();
}
