using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Game.Demo;

/// <summary>
/// Makes the demo's people: a <see cref="CharacterVisual"/> drawn from a <see cref="RigPoser"/>, and an animator whose
/// "Run" value drives the walk. The visual is batched by the host, so a person costs no renderer per part.
/// </summary>
public static class DemoCharacter
{
    private static AnimatorController? _controller;

    /// <summary>One controller for every demo person: a "Run" float and a looping locomotion state.</summary>
    public static AnimatorController Controller => _controller ??= AnimatorController.Create("Demo Person")
        .Float("Run")
        .State("Locomotion", new AnimClip("Locomotion", 1f, loop: true))
        .Build();

    public static CharacterVisual Build(string name, Transform? parent, Vector3 position, CharacterRole role, float yaw = 0f, float height = CharacterVisual.RigHeight)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        var visual = CharacterVisual.Setup(root, role, height);
        visual.GetComponent<RigPoser>()!.Animator = animator;
        return visual;
    }

    /// <summary>Sets the walk blend a person's animator feeds to its pose.</summary>
    public static void SetRun(GameObject person, float run) => person.GetComponent<Animator>()?.SetFloat("Run", run);
}
