using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Machines;

/// <summary>
/// The few shader values a machine's liquids use: the level "_Fill" (lower is emptier) and a surface and a front colour.
/// Each renderer owns its instance; tweens on it target the instance, so stopping a liquid's tweens stops its colour tweens too.
/// </summary>
public sealed class MachineMaterial
{
    public const string Fill = "_Fill";
    public const string SurfaceColor = "Color_ae7b776c16cc43f882e650cb32a658e3";
    public const string FrontColor = "Color_0c3577f592ec4fb2b8d3dc7aa5c10950";

    private float _fill;
    private Color _surface = Color.White;
    private Color _front = Color.White;

    /// <summary>Called after any value changed (the renderer redraws the liquid from it).</summary>
    public Action? Changed;

    public float GetFloat(string name) => name == Fill ? _fill : 0f;

    public void SetFloat(string name, float value)
    {
        if (name != Fill || _fill == value) return;
        _fill = value;
        Changed?.Invoke();
    }

    public Color GetColor(string name) => name == SurfaceColor ? _surface : name == FrontColor ? _front : Color.White;

    public void SetColor(string name, Color value)
    {
        if (name == SurfaceColor) _surface = value;
        else if (name == FrontColor) _front = value;
        else return;
        Changed?.Invoke();
    }

    /// <summary>Tweens a float property; the tween targets this material.</summary>
    public Tween TweenFloat(string name, float end, float duration) =>
        Tweens.To(() => GetFloat(name), v => SetFloat(name, v), end, duration).SetTarget(this);

    public Tween TweenColor(string name, Color end, float duration) =>
        Tweens.To(() => GetColor(name), v => SetColor(name, v), end, duration).SetTarget(this);
}

/// <summary>
/// Draws a liquid inside a machine's tank: the child shape's height follows "_Fill" between <see cref="m_EmptyFill"/>
/// and <see cref="m_FullFill"/>, standing on the tank's floor, and its colour is the material's front colour.
/// </summary>
public sealed class LiquidRenderer : Component
{
    public ShapeRenderer? m_Shape;
    public float m_EmptyFill = -1f;
    public float m_FullFill = 1f;
    public float m_FullHeight = 1f;
    public float m_StartFill = -1f;
    public Color m_StartColor = Color.Hex("#7EC8F0");

    private MachineMaterial? _material;

    /// <summary>This renderer's own material instance.</summary>
    public MachineMaterial material
    {
        get
        {
            // A copy of a template arrives with the template's instance, still bound to the template: it makes its own.
            if (_material == null || !ReferenceEquals(_material.Changed?.Target, this))
            {
                _material = new MachineMaterial();
                _material.SetColor(MachineMaterial.FrontColor, m_StartColor);
                _material.SetColor(MachineMaterial.SurfaceColor, m_StartColor);
                _material.SetFloat(MachineMaterial.Fill, m_StartFill);
                _material.Changed = Apply;
                Apply();
            }
            return _material;
        }
    }

    /// <summary>The liquid's level as a share of the tank, 0 (empty) to 1 (full).</summary>
    public float Level => Math.Clamp(MathX.InverseLerp(m_EmptyFill, m_FullFill, material.GetFloat(MachineMaterial.Fill)), 0f, 1f);

    // Keeps an instance a relay has already taken (the relay may be created first), so its tweens drive this liquid.
    protected override void OnCreate() => _ = material;

    private void Apply()
    {
        var shape = m_Shape;
        var mat = _material;
        if (shape == null || mat == null) return;
        float level = Math.Clamp(MathX.InverseLerp(m_EmptyFill, m_FullFill, mat.GetFloat(MachineMaterial.Fill)), 0f, 1f);
        float h = Math.Max(0.001f, level * m_FullHeight);
        var s = shape.Size;
        shape.Size = new Vector3(s.X, h, s.Z);
        shape.Offset = new Vector3(0f, h * 0.5f, 0f);
        shape.Visible = level > 0.01f;
        shape.Color = mat.GetColor(MachineMaterial.FrontColor);
    }
}

/// <summary>A soft part with one blend shape (a bandage roll winding up): weight 0..100 grows the shape from its rest size.</summary>
public sealed class BlendShapeRenderer : Component
{
    public Vector3 m_RestScale = new(1f, 0.2f, 1f);
    public Vector3 m_FullScale = Vector3.One;

    private float _weight;

    public float GetBlendShapeWeight(int index) => index == 0 ? _weight : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index != 0) return;
        _weight = weight;
        Transform.LocalScale = Vector3.Lerp(m_RestScale, m_FullScale, Math.Clamp(weight / 100f, 0f, 1f));
    }
}
