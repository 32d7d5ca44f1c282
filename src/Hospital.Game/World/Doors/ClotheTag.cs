namespace Hospital.Game.Unlocking;

/// <summary>The kinds of changing room; each names one outfit a character may carry.</summary>
public enum ClotheTag
{
    LabRoom = 0,
    OperationRoom = 1,
    XRayDevice = 2,
    Rehabilitation = 3,
    ProthesesLab = 4,
}
