using Hospital.Engine.Core;

namespace Hospital.Game.Unlocking;

/// <summary>What a body wears: a look told apart at a glance (coat, scrubs, apron), standing in for a body mesh.</summary>
public sealed record Outfit(string Name, Color Shirt, Color Trousers, bool Goggles = false, bool Cap = false, bool Mask = false, Color? Apron = null)
{
    public static readonly Outfit LabCoat = new("Lab coat", Color.Hex("#F4F6F8"), Color.Hex("#D9DEE4"), Goggles: true);
    public static readonly Outfit Scrubs = new("Scrubs", Color.Hex("#5FB884"), Color.Hex("#4E9C6F"), Cap: true, Mask: true);
    public static readonly Outfit LeadApron = new("Lead apron", Color.Hex("#6EC6F0"), Color.Hex("#3E5C8A"), Apron: Color.Hex("#5B6270"));
    public static readonly Outfit Tracksuit = new("Tracksuit", Color.Hex("#E8584F"), Color.Hex("#2F3A56"));
    public static readonly Outfit WorkApron = new("Work apron", Color.Hex("#6EC6F0"), Color.Hex("#3E5C8A"), Apron: Color.Hex("#A8743F"));

    /// <summary>The outfit worn in a changing room of <paramref name="tag"/>.</summary>
    public static Outfit For(ClotheTag tag) => tag switch
    {
        ClotheTag.LabRoom => LabCoat,
        ClotheTag.OperationRoom => Scrubs,
        ClotheTag.XRayDevice => LeadApron,
        ClotheTag.Rehabilitation => Tracksuit,
        _ => WorkApron,
    };
}

/// <summary>An outfit worn in one kind of changing room.</summary>
public sealed class Clothes
{
    public ClotheTag m_TagClothe;
    public Outfit? m_ClotheMesh;
}
