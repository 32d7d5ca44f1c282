using System.Reflection;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>A machine set up so that it would hang (stay busy or closed for good) as soon as it is used.</summary>
public sealed class MachineSetupException : InvalidOperationException
{
    public MachineSetupException(IReadOnlyList<string> problems)
        : base("Machine set-up is invalid:" + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}

/// <summary>
/// Checks the scene data of machines when a floor is built: every recipe type has a prop, the props' clips raise the
/// start check on the machines that wait for it, rows have their source zones, upgrade machines take one item, and the
/// parts pair points at each other. A machine that fails one of these would take an item and never let go of it.
/// </summary>
public static class MachineSceneValidation
{
    private const int MaxClipHops = 4;

    /// <summary>Throws <see cref="MachineSetupException"/> listing every problem of the machines under <paramref name="root"/>.</summary>
    public static void ValidateTree(Transform root)
    {
        var problems = Collect(root);
        if (problems.Count > 0) throw new MachineSetupException(problems);
    }

    /// <summary>Every problem of the machines under <paramref name="root"/> (inactive ones included).</summary>
    public static List<string> Collect(Transform root)
    {
        var machines = new List<MachineBase>();
        root.GameObject.GetComponentsInChildren(machines, includeInactive: true);
        var problems = new List<string>();
        foreach (var m in machines) Check(m, problems);
        return problems;
    }

    /// <summary>The problems of one machine.</summary>
    public static List<string> Check(MachineBase machine)
    {
        var problems = new List<string>();
        Check(machine, problems);
        return problems;
    }

    private static void Check(MachineBase machine, List<string> problems)
    {
        string who = $"{machine.GetType().Name} '{PathOf(machine.Transform)}'";
        var recipe = machine.m_IngridiantNeed;

        if (machine.OutputShelf == null) problems.Add($"{who}: has no output shelf.");

        for (int i = 0; i < recipe.Count; i++)
        {
            var type = recipe[i].m_IngridiantType;
            for (int j = 0; j < i; j++)
                if (recipe[j].m_IngridiantType == type) { problems.Add($"{who}: ingredient {type} is in more than one recipe row."); break; }
            if (recipe[i].m_IngridiantNeed < 1) problems.Add($"{who}: recipe row {type} needs {recipe[i].m_IngridiantNeed}; a row needs at least 1.");
        }

        bool propsByType = machine is not VinylElectronicMachine;
        if (propsByType)
        {
            for (int i = 0; i < recipe.Count; i++)
                if (FindProp(machine, recipe[i].m_IngridiantType) < 0)
                    problems.Add($"{who}: recipe type {recipe[i].m_IngridiantType} has no prop entry; an item of it would leave the machine busy for good.");
        }

        if (machine is IngridiantCycleMachine cycle)
        {
            if (cycle.RequiresSourceZones)
                for (int i = 0; i < recipe.Count; i++)
                    if (recipe[i].m_MedicinePIckUpPosition == null)
                        problems.Add($"{who}: recipe row {recipe[i].m_IngridiantType} has no source pick-up zone.");
            var startEvent = cycle.StartCheckEvent;
            if (startEvent != null) CheckStartClips(machine, startEvent, who, problems);
        }

        if (machine is UpgradeMachine)
        {
            int items = 0;
            for (int i = 0; i < recipe.Count; i++) items += recipe[i].m_IngridiantNeed;
            if (recipe.Count != 1 || items != 1)
                problems.Add($"{who}: an upgrade machine takes one item per cycle, but its recipe has {recipe.Count} rows needing {items} items; the player could never complete it.");
        }

        if (machine is UpgradePartsMachine parts)
        {
            var partner = parts.m_UpgradePartsMachine;
            if (partner == null || ReferenceEquals(partner, parts)) problems.Add($"{who}: has no partner machine.");
            else if (!ReferenceEquals(partner.m_UpgradePartsMachine, parts)) problems.Add($"{who}: its partner does not point back at it.");
            for (int i = 0; i < recipe.Count; i++)
                if (recipe[i].m_IngridiantNeed != 1) problems.Add($"{who}: recipe row {recipe[i].m_IngridiantType} needs {recipe[i].m_IngridiantNeed}; parts machines need 1 of each.");
        }
    }

    private static void CheckStartClips(MachineBase machine, string startEvent, string who, List<string> problems)
    {
        var animator = machine.m_Animator;
        if (animator == null || animator.Controller == null)
        {
            problems.Add($"{who}: has no animator with a controller; its work is started by a clip event \"{startEvent}\".");
            return;
        }
        if (!HasRelayMethod(animator.GameObject, startEvent))
            problems.Add($"{who}: no component on '{animator.GameObject.Name}' answers the clip event \"{startEvent}\".");
        var recipe = machine.m_IngridiantNeed;
        for (int i = 0; i < recipe.Count; i++)
        {
            int p = FindProp(machine, recipe[i].m_IngridiantType);
            if (p < 0) continue;
            string trigger = machine.m_MedicineAnimationList[p].m_AnimationName ?? string.Empty;
            if (!TriggerRaises(animator.Controller, trigger, startEvent))
                problems.Add($"{who}: the clip of trigger \"{trigger}\" (prop of {recipe[i].m_IngridiantType}) raises no \"{startEvent}\" event; the machine would stay busy for good.");
        }
    }

    /// <summary>Whether setting <paramref name="trigger"/> leads to a clip (or a clip it runs on into) with the event.</summary>
    internal static bool TriggerRaises(AnimatorController controller, string trigger, string eventName)
    {
        if (trigger.Length == 0 || controller.FindParameter(trigger) == null) return false;
        foreach (var s in controller.States)
            foreach (var t in s.Transitions)
                if (TestsTrigger(t, trigger) && ChainRaises(t.To, eventName, 0)) return true;
        foreach (var t in controller.AnyStateTransitions)
            if (TestsTrigger(t, trigger) && ChainRaises(t.To, eventName, 0)) return true;
        return false;
    }

    private static bool TestsTrigger(AnimTransition t, string trigger)
    {
        foreach (var c in t.Conditions)
            if (c.Parameter == trigger && c.Mode == ConditionMode.If) return true;
        return false;
    }

    private static bool ChainRaises(AnimState state, string eventName, int hops)
    {
        foreach (var e in state.Clip.Events)
            if (e.FunctionName == eventName) return true;
        if (hops >= MaxClipHops) return false;
        foreach (var t in state.Transitions)
            if (t.Conditions.Count == 0 && t.HasExitTime && ChainRaises(t.To, eventName, hops + 1)) return true;
        return false;
    }

    /// <summary>The clip events of the animator's controller that no component on the animated object answers (each once).</summary>
    public static List<string> UnansweredClipEvents(Animator animator)
    {
        var missing = new List<string>();
        var controller = animator.Controller;
        if (controller == null) return missing;
        foreach (var s in controller.States)
            foreach (var e in s.Clip.Events)
                if (!missing.Contains(e.FunctionName) && !HasRelayMethod(animator.GameObject, e.FunctionName)) missing.Add(e.FunctionName);
        return missing;
    }

    private static bool HasRelayMethod(GameObject go, string name)
    {
        foreach (var c in go.Components)
        {
            // An event with an argument (a sound's bank name) is answered by a method taking one.
            foreach (var m in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
                if (m.Name == name && m.GetParameters().Length <= 1) return true;
        }
        return false;
    }

    private static int FindProp(MachineBase machine, Medicine.MedicineType type)
    {
        var list = machine.m_MedicineAnimationList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].m_MedicineType == type) return i;
        return -1;
    }

    private static string PathOf(Transform t)
    {
        var name = t.GameObject.Name;
        var p = t.Parent;
        return p == null ? name : p.GameObject.Name + "/" + name;
    }
}
