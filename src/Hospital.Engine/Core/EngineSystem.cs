namespace Hospital.Engine.Core;

/// <summary>
/// A part of the engine that runs at fixed points of the frame (physics, tweens, animation, navigation, audio, input).
/// Systems are created on first use with <see cref="World.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    protected internal World World { get; internal set; } = null!;

    /// <summary>Sort key among systems at the same point of the frame.</summary>
    public virtual int Order => 0;

    /// <summary>Before anything else of the frame (input is read here).</summary>
    public virtual void BeginFrame() { }

    /// <summary>Once per fixed step, before the fixed-step callbacks (trigger contacts are delivered here).</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After the frame callbacks and routines: tweens, animators, particles.</summary>
    public virtual void Animate(float dt, float unscaledDt) { }

    /// <summary>After the late-frame callbacks: navigation agents simulate here.</summary>
    public virtual void AfterLateFrame(float dt) { }

    /// <summary>Last thing of a frame, after destruction.</summary>
    public virtual void EndFrame() { }

    /// <summary>A scene is about to be unloaded (its objects still exist).</summary>
    public virtual void SceneUnloading(Scene scene) { }

    /// <summary>The world is disposed.</summary>
    public virtual void Shutdown() { }
}
