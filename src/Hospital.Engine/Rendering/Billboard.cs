using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Rendering;

/// <summary>A tiny flat drawing of an item's form, drawn left of a label's text (recipe rows read "[bag] x2").</summary>
public enum BillboardGlyph
{
    None, Capsule, Bag, Bottle, Jar, Roll, Spool, Syringe, Vial, Tube, Tin, Box, Bar, Drop, Flask, Limb, Disc, Ball, Sheets,
}

/// <summary>
/// A label always facing the viewer: a rounded panel with an optional icon and text, drawn by the host at the projected
/// position of the object plus <see cref="Offset"/>. The object's scale scales the panel, so scale tweens show.
/// </summary>
public sealed class Billboard : Component
{
    public string Text { get; set; } = string.Empty;
    /// <summary>Icon drawn left of the text: "money", "gem", "ticket", "lock", "check", "star", "heart", "plus" (empty for none).</summary>
    public string IconId { get; set; } = string.Empty;
    /// <summary>An item drawing left of the text (after the icon); <see cref="BillboardGlyph.None"/> for none.</summary>
    public BillboardGlyph Glyph { get; set; }
    /// <summary>The glyph's main colour and its accent (cap, label, band).</summary>
    public Color GlyphColor { get; set; } = Color.White;
    public Color GlyphAccent { get; set; } = Color.White;
    public Color BackgroundColor { get; set; } = Color.White;
    public Color TextColor { get; set; } = Color.Hex("#3A3F55");
    /// <summary>Text height in pixels, or in world units when <see cref="SizeInWorldUnits"/> is set.</summary>
    public float FontSize { get; set; } = 28f;
    public bool SizeInWorldUnits { get; set; }
    /// <summary>World offset from the object's position to the panel's centre.</summary>
    public Vector3 Offset { get; set; } = new(0, 2f, 0);
    /// <summary>Lifts the panel by this many of its own heights on screen, so labels sharing an anchor stack without overlapping.</summary>
    public float RowOffset { get; set; }
    /// <summary>Draws a small pointer below the panel.</summary>
    public bool Pointer { get; set; } = true;
    public bool Visible { get; set; } = true;
    /// <summary>Fill 0..1 of a progress strip under the text; negative for none.</summary>
    public float Progress { get; set; } = -1f;
    public Color ProgressColor { get; set; } = Color.Hex("#5BD07A");

    /// <summary>Where the panel is anchored in the world.</summary>
    public Vector3 WorldAnchor => Transform.Position + Offset;

    /// <summary>The panel's scale from the object (X of the lossy scale).</summary>
    public float Scale => Transform.LossyScale.X;

    protected internal override void OnEnable() => RenderSystem.Instance.Register(this);
    protected internal override void OnDisable() => RenderSystem.Instance.Unregister(this);
}
