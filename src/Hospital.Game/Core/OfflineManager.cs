using Hospital.Engine.Core;

namespace Hospital.Game.Core;

// Stand-in with only what the start-up calls; the full offline-earnings behaviour comes with its feature.
public class OfflineManager : Behaviour
{
    public virtual void ActivateOfflineManager() { }
}
