using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Rendering;
using Hospital.Game.Staff;

namespace Hospital.Game.Content.People;

/// <summary>What a walking person is built from: its agent, its animated body drawn with the people, and its mover.</summary>
public readonly record struct WalkingPerson(NavAgent Agent, GameObject Body, Animator Animator, RigPoser Poser, CharacterVisual Visual, AiMover Mover)
{
    /// <summary>Adds a navigation agent, a "Mesh" body (animator, poser, visual in the role's colours) and a mover to <paramref name="root"/>.</summary>
    public static WalkingPerson Build(GameObject root, CharacterRole role, AnimatorController controller, float speed)
    {
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = 0.28f;
        agent.Acceleration = 20f;
        agent.UpdateRotation = true;

        var body = new GameObject("Mesh", root.Transform);
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        var poser = body.AddComponent<RigPoser>();
        poser.Animator = animator;
        poser.GuessFromNames = false;
        var visual = body.AddComponent<CharacterVisual>();
        RolePalette.Apply(visual, role);
        visual.Poser = poser;

        var mover = root.AddComponent<AiMover>();
        mover.m_NavMeshAgent = agent;
        mover.m_Animator = animator;
        return new WalkingPerson(agent, body, animator, poser, visual, mover);
    }
}
