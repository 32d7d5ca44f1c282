using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Game.Core;

/// <summary>Rebuilds a walkable surface on demand (bound to a button).</summary>
public sealed class BuildSurfaceNavmesh : Behaviour
{
    public NavSurface? m_NavMeshSurface;

    public void BuildNavMeshSurface() => m_NavMeshSurface?.Rebuild();
}
