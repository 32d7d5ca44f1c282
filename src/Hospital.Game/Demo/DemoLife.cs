using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Game.Audio;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;

namespace Hospital.Game.Demo;

/// <summary>
/// A visitor who walks the navigation surface to random spots, lingers a moment and sets off again; its walk blend
/// follows how fast the agent really moves, so it slows into corners and stops without sliding.
/// </summary>
public sealed class DemoWanderer : Behaviour
{
    public NavAgent? Agent { get; set; }
    public Animator? Animator { get; set; }
    /// <summary>Seconds spent standing at a spot.</summary>
    public float PauseMin { get; set; } = 0.6f;
    public float PauseMax { get; set; } = 2.2f;
    /// <summary>Targets are picked inside this rectangle (x/z min, x/z max).</summary>
    public Vector2 AreaMin { get; set; } = new(-DemoScene.HalfWidth + 1f, -DemoScene.HalfDepth + 1f);
    public Vector2 AreaMax { get; set; } = new(DemoScene.HalfWidth - 1f, DemoScene.HalfDepth - 1f);

    public int TargetsReached { get; private set; }
    private float _wait;
    private bool _walking;

    protected override void OnFirstFrame() => PickTarget();

    protected override void OnFrame()
    {
        if (Agent == null) return;
        float speed = Agent.Velocity.Length();
        Animator?.SetFloat("Run", Agent.Speed > 0f ? Math.Clamp(speed / Agent.Speed, 0f, 1f) : 0f);
        if (_walking)
        {
            if (Agent.HasPath && Agent.RemainingDistance > 0.15f) return;
            _walking = false;
            TargetsReached++;
            _wait = GameRandom.Range(PauseMin, PauseMax);
            return;
        }
        _wait -= Time.DeltaTime;
        if (_wait <= 0f) PickTarget();
    }

    private void PickTarget()
    {
        if (Agent == null) return;
        var nav = NavigationSystem.Instance;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var p = new Vector3(GameRandom.Range(AreaMin.X, AreaMax.X), 0f, GameRandom.Range(AreaMin.Y, AreaMax.Y));
            if (!nav.SamplePosition(p, 1.5f, out var onSurface)) continue;
            if (Vector3.DistanceSquared(onSurface, Transform.Position) < 4f) continue;
            if (Agent.SetDestination(onSurface)) { _walking = true; return; }
        }
        _wait = 0.5f;
    }
}

/// <summary>
/// The demo's machine: a "Start" trigger plays its "Work" clip, whose tracks open the lid, swing the arm and fill the
/// tank, and whose events light the lamp, puff steam, burst sparkles and ring a chime at the end. It starts itself
/// every few seconds so there is always something to watch.
/// </summary>
public sealed class DemoMachine : Behaviour
{
    public const float WorkSeconds = 4f;

    public Animator? Animator { get; set; }
    public ShapeRenderer? Lamp { get; set; }
    public ParticleEmitter? Steam { get; set; }
    public ParticleEmitter? Sparkles { get; set; }
    /// <summary>Seconds between automatic starts (counted from the end of a run).</summary>
    public float AutoInterval { get; set; } = 2.5f;
    public float FirstStartDelay { get; set; } = 0.3f;

    public static readonly Color LampIdle = Color.Hex("#8C93A8");
    public static readonly Color LampLit = Color.Hex("#FFE066");

    public bool Working { get; private set; }
    public int Runs { get; private set; }
    public int Bursts { get; private set; }
    private float _idle;

    protected override void OnCreate() => _idle = -FirstStartDelay + AutoInterval;

    protected override void OnFrame()
    {
        if (Working || Animator == null) return;
        _idle += Time.DeltaTime;
        if (_idle >= AutoInterval) StartWork();
    }

    /// <summary>Asks the machine to run (taken on the next animation update).</summary>
    public void StartWork()
    {
        if (Working || Animator == null) return;
        _idle = 0f;
        Animator.SetTrigger("Start");
        Working = true;
    }

    // ---- clip events ----

    private void WorkStarted()
    {
        Runs++;
        if (Lamp != null) { Lamp.Color = LampLit; Lamp.Emissive = new Color(0.55f, 0.45f, 0.1f); }
        Steam?.Play();
        DemoSounds.Find()?.Play(SoundBank.FillSfx, 0.45f);
    }

    private void Burst()
    {
        Bursts++;
        Sparkles?.Emit(28);
        DemoSounds.Find()?.Play(SoundBank.SpendMedicine, 0.5f);
    }

    private void WorkFinished()
    {
        if (Lamp != null) { Lamp.Color = LampIdle; Lamp.Emissive = Color.Black; }
        Steam?.Stop();
        Sparkles?.Emit(40);
        DemoSounds.Find()?.Play(SoundBank.HealPatient, 0.55f);
        Working = false;
        _idle = 0f;
    }

    /// <summary>The machine's controller: idle at rest, "Start" plays the work clip, which returns to idle at its end.</summary>
    public static AnimatorController BuildController()
    {
        var idle = new AnimClip("Idle", 1f, loop: true);
        idle.Track("Lid", TrackProperty.LocalEulerAngles).Key(0f, Vector3.Zero);
        idle.Track("Arm", TrackProperty.LocalEulerAngles).Key(0f, new Vector3(0, 0, 20f));
        idle.Track("Tank/Liquid", TrackProperty.LocalScale).Key(0f, new Vector3(1f, 0.15f, 1f));

        var work = new AnimClip("Work", WorkSeconds);
        work.Track("Lid", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.12f, new Vector3(55f, 0, 0)).Key(0.8f, new Vector3(55f, 0, 0)).Key(0.95f, Vector3.Zero);
        work.Track("Arm", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth)
            .Key(0f, new Vector3(0, 0, 20f)).Key(0.25f, new Vector3(0, 0, -55f)).Key(0.45f, new Vector3(0, 0, 10f))
            .Key(0.65f, new Vector3(0, 0, -55f)).Key(0.9f, new Vector3(0, 0, 20f));
        work.Track("Tank/Liquid", TrackProperty.LocalScale, KeyInterpolation.Smooth)
            .Key(0f, new Vector3(1f, 0.15f, 1f)).Key(0.85f, new Vector3(1f, 1f, 1f)).Key(1f, new Vector3(1f, 0.15f, 1f));
        work.Event(0f, "WorkStarted").Event(0.6f, "Burst").Event(2.2f, "Burst").Event(WorkSeconds - 0.05f, "WorkFinished");

        return AnimatorController.Create("Demo Machine")
            .Trigger("Start")
            .State("Idle", idle)
            .State("Work", work)
            .Transition("Idle", "Work").If("Start")
            .Transition("Work", "Idle").ExitTime(1f)
            .Build();
    }
}
