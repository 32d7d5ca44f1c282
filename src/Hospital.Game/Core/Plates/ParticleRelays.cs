using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Game.Staff;

namespace Hospital.Game.Core.Plates;

/// <summary>Machine animation events start and stop these effects.</summary>
public sealed class ActivateAnimParticals : Behaviour
{
    public List<ParticleEmitter> m_ParticalSystems = new();

    public void ActivateParticals() => ParticleRelay.PlayAll(m_ParticalSystems);

    public void DisableParticalSystem() => ParticleRelay.StopAll(m_ParticalSystems);
}

/// <summary>The pill machine's own effects, on their own relay so its clip events do not clash with the others.</summary>
public sealed class ActivatePillParticals : Behaviour
{
    public List<ParticleEmitter> m_ParticalSystems = new();

    public void ActivateParticalsPill() => ParticleRelay.PlayAll(m_ParticalSystems);

    public void DisableParticalSystemPill() => ParticleRelay.StopAll(m_ParticalSystems);
}

/// <summary>Dust under a running character's feet, fired by the run clip; a walk too slow to count leaves none.</summary>
public sealed class RunParticals : Behaviour
{
    public const float MIN_TRANSITION_FLOAT = 0.1f;

    public ParticleEmitter? m_LeftFoot;
    public ParticleEmitter? m_RightFoot;
    public Mover? mover;

    public void ActivateLeftFoot() => PlayIfRunning(m_LeftFoot);

    public void ActivateRightFoot() => PlayIfRunning(m_RightFoot);

    private void PlayIfRunning(ParticleEmitter? foot)
    {
        if (!Component.Exists(mover) || !Component.Exists(foot)) return;
        if (mover!.m_RunAnimationTransition < MIN_TRANSITION_FLOAT) return;
        foot!.Play();
    }
}

internal static class ParticleRelay
{
    public static void PlayAll(List<ParticleEmitter> systems)
    {
        for (int i = 0; i < systems.Count; i++)
            if (Component.Exists(systems[i])) systems[i].Play();
    }

    public static void StopAll(List<ParticleEmitter> systems)
    {
        for (int i = 0; i < systems.Count; i++)
            if (Component.Exists(systems[i])) systems[i].Stop();
    }
}
