using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Game.Core;

/// <summary>Keeps its object upright in the world whatever its parent does (labels, icons over turning objects).</summary>
public sealed class FixedRotation : Behaviour
{
    protected override void OnLateFrame()
    {
        Transform.Rotation = Quaternion.Identity;
    }
}
