/*
 * Dresses a character by recolouring and toggling shapes instead of swapping a mesh. Assigning
 * sharedMesh calls Apply, which colours a CharacterVisual if there is one and then, if there is a
 * CharacterRigView, has Find collect its limb shapes and build the hidden accessories. Find does
 * its work once, so later outfits reuse the same shapes and only change colours and visibility.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Player;

namespace Hospital.Game.Unlocking;

/// <summary>
/// The body a character's clothes are drawn on: setting <see cref="sharedMesh"/> recolours the rig's shirt, sleeves
/// and trousers and shows the outfit's goggles, cap, mask or apron. Works on a built rig (<see cref="CharacterRigView"/>)
/// and on a host-drawn capsule person (<see cref="CharacterVisual"/>, colours only).
/// </summary>
public sealed class OutfitRenderer : Component
{
    private Outfit? _mesh;
    private ShapeRenderer? _body, _armL, _armR, _legL, _legR, _goggles, _cap, _mask, _apron;
    private bool _found;

    public Outfit? sharedMesh
    {
        get => _mesh;
        set
        {
            // Null is remembered as the current outfit but changes nothing on screen; the last
            // look stays.
            _mesh = value;
            if (value != null) Apply(value);
        }
    }

    private void Apply(Outfit o)
    {
        // The search includes inactive children, so a hidden body is dressed too.
        var visual = GetComponentInChildren<CharacterVisual>(true);
        if (visual != null)
        {
            visual.BodyColor = o.Shirt;
            visual.LegColor = o.Trousers;
        }
        var view = GetComponentInChildren<CharacterRigView>(true);
        // Leaving before Find keeps _found false, so a rig added later is still picked up by the
        // next outfit.
        if (view == null) return;
        Find(view);
        Colour(_body, o.Shirt);
        // Sleeves are the shirt colour scaled by 0.92, which sets them off slightly from the
        // torso.
        Colour(_armL, o.Shirt.Scaled(0.92f));
        Colour(_armR, o.Shirt.Scaled(0.92f));
        Colour(_legL, o.Trousers);
        Colour(_legR, o.Trousers);
        Show(_goggles, o.Goggles);
        Show(_cap, o.Cap);
        Show(_mask, o.Mask);
        Show(_apron, o.Apron != null);
        // Only the apron takes its colour from the outfit; goggles, cap and mask keep the one they
        // were built with.
        if (o.Apron is { } apron && _apron != null) _apron.Color = apron;
    }

    private void Find(CharacterRigView view)
    {
        // A second pass would create another set of accessories, so the shapes of the first rig
        // are kept for good.
        if (_found) return;
        _found = true;
        _body = Shape(view.m_Torso, "Body");
        _armL = Shape(view.m_ArmL, "Arm");
        _armR = Shape(view.m_ArmR, "Arm");
        _legL = Shape(view.m_LegL, "Leg");
        _legR = Shape(view.m_LegR, "Leg");
        if (view.m_Head != null)
        {
            _goggles = Extra(view.m_Head, "Goggles", ShapeKind.Box, new(0.44f, 0.1f, 0.06f), new(0f, 0.25f, 0.27f), Color.Hex("#9FE3FF"));
            _cap = Extra(view.m_Head, "Cap", ShapeKind.Sphere, new(0.6f, 0.26f, 0.58f), new(0f, 0.4f, -0.02f), Color.Hex("#5FB884"));
            _mask = Extra(view.m_Head, "Mask", ShapeKind.Box, new(0.34f, 0.16f, 0.06f), new(0f, 0.1f, 0.26f), Color.Hex("#DDF3E6"));
        }
        if (view.m_Torso != null)
            _apron = Extra(view.m_Torso, "Apron", ShapeKind.Box, new(0.5f, 0.7f, 0.05f), new(0f, 0.3f, 0.25f), Color.Hex("#A8743F"));
    }

    /// <summary>
    /// Looks at direct children only and stops at the first with the name, giving null if that one
    /// has no ShapeRenderer; Colour and Show accept null, so an incomplete rig is dressed as far as
    /// it goes.
    /// </summary>
    private static ShapeRenderer? Shape(Transform? parent, string name)
    {
        if (parent == null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.GameObject.Name == name) return c.GameObject.GetComponent<ShapeRenderer>();
        }
        return null;
    }

    private static ShapeRenderer Extra(Transform parent, string name, ShapeKind kind, Vector3 size, Vector3 at, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        // Starts hidden, so building the accessories shows nothing until Apply turns on those the
        // outfit has.
        r.Visible = false;
        return r;
    }

    private static void Colour(ShapeRenderer? r, Color c) { if (r != null) r.Color = c; }

    private static void Show(ShapeRenderer? r, bool on) { if (r != null) r.Visible = on; }

    /// <summary>What the shirt looks like now (tests and the bench read it).</summary>
    public Color? ShirtColor => _body?.Color;

    /// <summary>Whether the accessory of that name is shown.</summary>
    public bool Wears(string accessory) => accessory switch
    {
        "Goggles" => _goggles?.Visible == true,
        "Cap" => _cap?.Visible == true,
        "Mask" => _mask?.Visible == true,
        "Apron" => _apron?.Visible == true,
        _ => false,
    };
}
