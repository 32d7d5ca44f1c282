/*
 * Builds the patient templates that the pool clones, and the animator that drives them.
 * CreateController comes first; its result is passed to BuildTemplate, which assembles an inactive
 * person and wires its prescription, activities, disease looks and event relay to one
 * AiPatientController. The animator and the template meet through names: override sets and the end
 * clip's event are registered in the first and referred to in the second, so they have to change
 * together. Sparkle is public because the treatment plates use the same burst for healing.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.People;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Patients;

/// <summary>
/// The patient templates: capsule people drawn in the people batch, varied in clothes and build, with a look per
/// disease (skin tint and props on the rig) and an animator whose end clip walks them on.
/// </summary>
public static class PatientPrefab
{
    /// <summary>
    /// Registered as an override set in CreateController and given to the looks in BuildTemplate as
    /// the animation after diagnosis, so both sides share this one name.
    /// </summary>
    public const string HealthySet = "Healthy";
    /// <summary>Where the prescription bubble floats over a patient.</summary>
    public static readonly Vector3 LabelOffset = new(0f, 2.25f, 0f);

    /// <summary>
    /// The row index is the look of a variant. PatientStations.PatientTemplates sets how many
    /// templates are built, so a seventh row here stays unseen until that count is raised from 6 as
    /// well.
    /// </summary>
    private static readonly (string Shirt, string Trousers, float Height, float Girth)[] Variants =
    {
        ("#9B7FD6", "#6B5AA8", 1.70f, 1.00f),
        ("#F2A65A", "#5E6B8C", 1.62f, 1.08f),
        ("#7CC6A4", "#4F6D7A", 1.78f, 0.95f),
        ("#F28DA6", "#6C5B7B", 1.58f, 1.00f),
        ("#F5D76E", "#4A5A8A", 1.74f, 1.12f),
        ("#8FB8F0", "#725A4A", 1.66f, 0.98f),
    };

    public static int VariantCount => Variants.Length;

    /// <summary>The disease looks every floor-1 walk-in can have: skin tint while ill and the props shown.</summary>
    public static readonly (T Medicine, DeseasesType Type, string Skin, CharacterPropKind[] Props)[] Looks =
    {
        (T.Pill, DeseasesType.Simple, "#B9E3A0", new[] { CharacterPropKind.Thermometer }),
        (T.Pill, DeseasesType.Hard, "#A8D98E", new[] { CharacterPropKind.Thermometer, CharacterPropKind.Crutches }),
        (T.Syrup, DeseasesType.Simple, "#F7B7B0", new[] { CharacterPropKind.IceBag }),
        (T.Syrup, DeseasesType.Hard, "#F29E9E", new[] { CharacterPropKind.Spots, CharacterPropKind.Sling, CharacterPropKind.Crutches }),
        (T.Bandage, DeseasesType.Simple, "#F3D9B0", new[] { CharacterPropKind.Sling }),
        (T.Syringe, DeseasesType.Simple, "#D9C4F0", new[] { CharacterPropKind.Spots }),
        // Upstairs, patients in plaster: an arm in a cast, hard cases on crutches too.
        (T.Scissors, DeseasesType.Simple, "#E9E2D3", new[] { CharacterPropKind.Sling }),
        (T.Scissors, DeseasesType.Hard, "#E2D8C4", new[] { CharacterPropKind.Sling, CharacterPropKind.Crutches }),
    };

    /// <summary>The patients' animator: walking, then start, loop and end of an activity; the end clip walks the patient on.</summary>
    public static AnimatorController CreateController()
    {
        // The event lies before the clip's end, so the relay on the body is called before the
        // exit-time transition goes back to Walk. In the chain below, the activity states carry
        // the same names as their triggers: FromAnyState(x).If(x) names the target state first and
        // then the trigger.
        var end = new AnimClip("EndActivitie", 0.4f).Event(0.35f, nameof(PatientAnimationEvents.StartAnotherActivitieAnimationEvent));
        var builder = AnimatorController.Create("PatientAnimator")
            .Float(AiMover.RunParameter)
            .Float(AiMover.MovementSpeedParameter)
            .Trigger(AiPatientController.StartTrigger)
            .Trigger(AiPatientController.LoopTrigger)
            .Trigger(AiPatientController.EndTrigger)
            .Trigger(Hospital.Game.Patients.Emergency.DiagnozeArea.FirstHelpTrigger)
            .State("Walk", new AnimClip("Walk", 1f, loop: true))
            .State(AiPatientController.StartTrigger, new AnimClip("StartActivitie", 0.3f))
            .State(AiPatientController.LoopTrigger, new AnimClip("LoopActivitie", 1f, loop: true))
            .State(AiPatientController.EndTrigger, end)
            .Default("Walk")
            .FromAnyState(AiPatientController.StartTrigger).If(AiPatientController.StartTrigger)
            .FromAnyState(AiPatientController.LoopTrigger).If(AiPatientController.LoopTrigger)
            .FromAnyState(AiPatientController.EndTrigger).If(AiPatientController.EndTrigger)
            .Transition(AiPatientController.StartTrigger, AiPatientController.LoopTrigger).ExitTime(1f)
            .Transition(AiPatientController.EndTrigger, "Walk").ExitTime(1f)
            // A stretcher patient's start at the first aid, then back to lying.
            .State("FirstHelp", new AnimClip("FirstHelp", 0.8f))
            .Transition(AiPatientController.LoopTrigger, "FirstHelp").If(Hospital.Game.Patients.Emergency.DiagnozeArea.FirstHelpTrigger)
            .Transition("FirstHelp", AiPatientController.LoopTrigger).ExitTime(1f)
            .OverrideSet(new AnimatorOverrides(Activities.SitSet))
            .OverrideSet(new AnimatorOverrides(Activities.LieSet))
            .OverrideSet(new AnimatorOverrides(HealthySet));
        // The exercise sets must be added before Build, next to the sit, lie and healthy sets, as
        // the controller is made from what the builder holds then.
        foreach (var set in PersonPoses.ExerciseSets) builder.OverrideSet(new AnimatorOverrides(set));
        // The caller builds one controller and hands it to all its templates.
        return builder.Build();
    }

    /// <summary>One patient template (outside the scene, inactive: the pool clones it).</summary>
    public static AiPatientController BuildTemplate(int variant, AnimatorController controller)
    {
        // The remainder of a negative number is negative in C#, so the length is added and the
        // remainder taken again. With six rows, -1 gives -1, then 5, then row 5; 7 gives 1, then
        // 7, then row 1.
        var v = Variants[((variant % Variants.Length) + Variants.Length) % Variants.Length];
        // The name keeps the number as passed in, not the wrapped one: variant 7 is called
        // Patient7 but wears row 1.
        var root = GameObject.CreateTemplate("Patient" + variant);
        // Switched off before the components are added, and not switched on again here, so the
        // template is never active while half wired.
        root.SetActive(false);
        var person = WalkingPerson.Build(root, CharacterRole.Patient, controller, AiPatientController.IllSpeed);
        var (agent, body, animator, poser, visual, mover) = person;
        visual.BodyColor = Color.Hex(v.Shirt);
        visual.LegColor = Color.Hex(v.Trousers);
        visual.Height = v.Height;
        visual.Girth = v.Girth;
        // Receives the end clip's event. Its crutches and its patient are filled in further down,
        // once those objects exist.
        var relay = body.AddComponent<PatientAnimationEvents>();

        // A child of the root, so the prescription bubble follows the patient as it walks.
        var labelPoint = new GameObject("LabelPosition", root.Transform);
        labelPoint.Transform.LocalPosition = LabelOffset;
        var recept = root.AddComponent<PacientRecept>();
        recept.m_LabelPosition = labelPoint.Transform;
        recept.m_MedicineCosts = PatientCare.MedicineCosts;

        var activities = root.AddComponent<Activities>();
        activities.m_Animator = animator;
        // Pairs the kind of spot with the override set played there: sitting for chairs and the
        // toilet, lying for beds and the stretcher. The set names must be among those registered
        // in CreateController.
        activities.m_ActivitieAnimations.Add((ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, Activities.SitSet));
        activities.m_ActivitieAnimations.Add((ActivitiesObjectEnum.DoctorDiagnozeZone, Activities.SitSet));
        activities.m_ActivitieAnimations.Add((ActivitiesObjectEnum.Patient_Room_, Activities.LieSet));
        activities.m_ActivitieAnimations.Add((ActivitiesObjectEnum.Medical_Strechter, Activities.LieSet));
        activities.m_ActivitieAnimations.Add((ActivitiesObjectEnum.OperationBed, Activities.LieSet));
        activities.m_ActivitieAnimations.Add((ActivitiesObjectEnum.Toilet, Activities.SitSet));
        root.AddComponent<ToiletActivitie>();

        // One emitter serves two owners: the skin change and the patient controller both get this
        // reference below.
        var sparkle = Sparkle(root.Transform, "Appear", new Vector3(0f, 1f, 0f), 8, Color.Hex("#FFFFFF").WithAlpha(0.85f), Color.Hex("#9BE7FF").WithAlpha(0f));

        // A flat disc just above the root's origin, hidden until something switches it on; the
        // skin change holds the reference.
        var marker = new GameObject("DeaseasEffect", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        marker.Transform.LocalScale = new Vector3(1.0f);
        var ring = marker.AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Disc;
        ring.Size = new Vector3(1f, 1f, 1f);
        ring.Color = Color.Hex("#6BE05A").WithAlpha(0.7f);
        ring.Unlit = true;
        marker.AddComponent<DeaseasEffect>();
        marker.SetActive(false);

        var skin = root.AddComponent<PacientSkinChange>();
        skin.m_SkinnedMeshRenderer = visual;
        skin.m_Animator = animator;
        skin.m_Particals = sparkle;
        skin.m_DeaseasEffect = marker;
        var crutches = new List<GameObject>();
        // Each look gets prop objects of its own, even where two looks share a kind. The eight
        // rows make twelve objects, three of them crutches, which are also gathered for the event
        // relay.
        foreach (var (medicine, type, tint, props) in Looks)
        {
            var objects = new GameObject[props.Length];
            for (int i = 0; i < props.Length; i++)
            {
                objects[i] = Prop(body.Transform, props[i]);
                if (props[i] == CharacterPropKind.Crutches) crutches.Add(objects[i]);
            }
            // The tint is the same before and after diagnosis, so being diagnosed does not alter
            // the skin; the healthy colour is the common default. The list of props after
            // diagnosis is empty, not null, so it can be walked without a check.
            skin.m_PacientDeseases.Add(new PacientDesease
            {
                m_MedicineNeeded = medicine,
                m_DeseasesType = type,
                m_MeshDesease = Color.Hex(tint),
                m_MeshAfterDiagnozeArea = Color.Hex(tint),
                m_MeshHealty = CharacterVisual.DefaultSkin,
                Objects = objects,
                AfterDiagnozeObjects = Array.Empty<GameObject>(),
                m_AnimationOverrideControllerDesease = null,
                m_AnimationOverrideControllerAfterDiagnoze = HealthySet,
            });
        }
        // Done after the loop, when the crutches of all looks have been collected.
        relay.m_Crutches = crutches.ToArray();

        // Added last, because it refers to nearly everything built above.
        var patient = root.AddComponent<AiPatientController>();
        patient.m_Mover = mover;
        patient.m_NavMeshAgent = agent;
        patient.m_Animator = animator;
        patient.m_Poser = poser;
        patient.m_PacientRecept = recept;
        patient.m_PacientSkinChange = skin;
        patient.m_Activities = activities;
        patient.m_ToiletActivitie = root.GetComponent<ToiletActivitie>();
        patient.m_ParticalSystem = sparkle;
        // Closes the circle: the end clip's event reaches the relay on the body, and the relay
        // reaches this controller.
        relay.m_AiPAtientController = patient;
        return patient;
    }

    /// <summary>A one-shot burst of small sparkles (appearing, healing).</summary>
    public static ParticleEmitter Sparkle(Transform parent, string name, Vector3 at, int burst, Color start, Color end)
    {
        // Nothing is emitted until the burst is played: it does not start on awake, and the steady
        // rate is zero, so the burst count is the whole output. Particles live 0.5 to 0.9, longer
        // than the emitter's own 0.4, and shrink as they fade between the two colours.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var e = go.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Loop = false;
        e.Duration = 0.4f;
        e.RateOverTime = 0f;
        e.BurstCount = burst;
        e.LifetimeMin = 0.5f;
        e.LifetimeMax = 0.9f;
        e.StartSize = 0.16f;
        e.EndSize = 0.04f;
        e.ColorStart = start;
        e.ColorEnd = end;
        return e;
    }

    /// <summary>
    /// Makes one hidden prop under the body; the look that owns it keeps the reference.
    /// </summary>
    private static GameObject Prop(Transform body, CharacterPropKind kind)
    {
        // Named after its kind, so looks that share a kind have children of equal name. Reach a
        // prop through its look's list, not by name.
        var go = new GameObject(kind.ToString(), body);
        var prop = go.AddComponent<CharacterProp>();
        prop.Kind = kind;
        // A kind without a case is drawn white, so give a new kind its colour here.
        prop.Color = kind switch
        {
            CharacterPropKind.IceBag => Color.Hex("#7FC8F8"),
            CharacterPropKind.Thermometer => Color.Hex("#FFFFFF"),
            CharacterPropKind.Sling => Color.Hex("#FAFAFA"),
            CharacterPropKind.Spots => Color.Hex("#E5484D"),
            CharacterPropKind.Crutches => Color.Hex("#9AA5B4"),
            _ => Color.White,
        };
        // Hidden at birth, so a fresh template shows no disease until a look is applied.
        go.SetActive(false);
        return go;
    }
}
