using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Rendering;

/// <summary>The primitive a <see cref="ShapeRenderer"/> draws. Sizes are full extents along local X, Y, Z.</summary>
public enum ShapeKind
{
    Box,
    /// <summary>A box with rounded (bevelled) edges of <see cref="ShapeRenderer.CornerRadius"/>.</summary>
    RoundedBox,
    Sphere,
    /// <summary>Upright cylinder: X/Z are the diameters, Y the height.</summary>
    Cylinder,
    /// <summary>Upright capsule: X/Z are the diameters, Y the full height including the caps.</summary>
    Capsule,
    /// <summary>Upright cone with its tip at the top.</summary>
    Cone,
    /// <summary>Flat quad in the local XZ plane facing +Y (Y size is ignored).</summary>
    Plane,
    /// <summary>Flat round disc in the local XZ plane facing +Y.</summary>
    Disc,
}

/// <summary>
/// Draws one lit, vertex-coloured primitive centred on its object. A model is an object with child shapes.
/// Static shapes are merged by the host into a few big meshes and only re-merged when a static shape changes.
/// </summary>
public sealed class ShapeRenderer : Component
{
    private ShapeKind _shape = ShapeKind.Box;
    private Color _color = Color.White;
    private Vector3 _size = Vector3.One;
    private Vector3 _offset;
    private float _cornerRadius = 0.1f;
    private bool _visible = true;
    private bool _static;
    private bool _unlit;
    private Color _emissive = Color.Black;
    private bool _castBlobShadow;
    private float _shadowRadius = 0.5f;
    private float _shadowOpacity = 0.35f;

    internal bool? _registeredStatic;
    internal int _staticSeenVersion;

    public ShapeKind Shape { get => _shape; set { if (_shape != value) { _shape = value; Changed(); } } }
    public Color Color { get => _color; set { if (_color != value) { _color = value; Changed(); } } }
    /// <summary>Full local extents (a unit sphere has size 1).</summary>
    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; Changed(); } } }
    /// <summary>Local offset of the shape's centre from the object's origin (lets a shape sit on the floor at its origin).</summary>
    public Vector3 Offset { get => _offset; set { if (_offset != value) { _offset = value; Changed(); } } }
    /// <summary>Edge radius of a rounded box, clamped to half the smallest extent when drawn.</summary>
    public float CornerRadius { get => _cornerRadius; set { if (_cornerRadius != value) { _cornerRadius = value; Changed(); } } }
    public bool Visible { get => _visible; set { if (_visible != value) { _visible = value; Changed(); } } }
    /// <summary>Drawn flat in its own colour, without light.</summary>
    public bool Unlit { get => _unlit; set { if (_unlit != value) { _unlit = value; Changed(); } } }
    /// <summary>Added to the lit colour (glow of screens, lamps, active plates).</summary>
    public Color Emissive { get => _emissive; set { if (_emissive != value) { _emissive = value; Changed(); } } }
    public bool CastBlobShadow { get => _castBlobShadow; set { if (_castBlobShadow != value) { _castBlobShadow = value; Changed(); } } }
    public float ShadowRadius { get => _shadowRadius; set { if (_shadowRadius != value) { _shadowRadius = value; Changed(); } } }
    public float ShadowOpacity { get => _shadowOpacity; set { if (_shadowOpacity != value) { _shadowOpacity = value; Changed(); } } }

    /// <summary>A static shape never moves; setting this moves the renderer between the static and dynamic sets.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            if (_registeredStatic != null) RenderSystem.Instance.Register(this);
        }
    }

    /// <summary>Shape-to-world matrix including <see cref="Offset"/>.</summary>
    public Matrix4x4 ShapeToWorld
    {
        get
        {
            var m = Transform.LocalToWorld;
            return _offset == Vector3.Zero ? m : Matrix4x4.CreateTranslation(_offset) * m;
        }
    }

    private void Changed()
    {
        if (_static && _registeredStatic == true) RenderSystem.Instance.MarkStaticDirty();
    }

    protected internal override void OnEnable() => RenderSystem.Instance.Register(this);
    protected internal override void OnDisable() => RenderSystem.Instance.Unregister(this);
}
