using Hospital.Engine.Core;

namespace Hospital.Engine.Physics;

/// <summary>Base of the collision shapes. Triggers report enter, stay and exit to the components of both objects.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}
