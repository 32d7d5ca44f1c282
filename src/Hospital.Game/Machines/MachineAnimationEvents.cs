/*
 * Turns events raised by the machines' animation clips into start checks, shelf filling and visual
 * effects such as liquid levels, particles and blend shapes. A typical relay hands the start check
 * to its machine, which decides for itself whether work can begin, and a later event starts the
 * shelf through the machine or directly on its spawner. The liquid relays fetch their materials in
 * OnCreate, so events have an effect on the liquid only after that. They share the Liquids
 * helpers, whose level change normally stops the other tweens on the same material, so colour
 * changes are started after it.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Particles;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Machines;

/// <summary>Helpers the machine relays share for their liquids.</summary>
internal static class Liquids
{
    /// <summary>Stops every tween on the material, then moves its level to <paramref name="level"/> over <paramref name="seconds"/>.</summary>
    public static Tween? To(MachineMaterial? mat, float level, float seconds, bool stopFirst = true)
    {
        // A missing material gives null instead of a tween, so a caller that chains a completion
        // must allow for null, as RemoveFuel does.
        if (mat == null) return null;
        // Kill is given the material and not one property, so running colour tweens end here too.
        // A caller that changes both must start the level first and the colours second, or its new
        // colour tweens would be stopped at once. With stopFirst false, tweens already running are
        // left alone.
        if (stopFirst) Tweens.Kill(mat);
        return mat.TweenFloat(MachineMaterial.Fill, level, seconds);
    }

    public static void Colors(MachineMaterial? mat, Color front, Color surface, float seconds)
    {
        // Stops nothing itself, so a level tween started just before keeps running beside the two
        // colour tweens.
        if (mat == null) return;
        mat.TweenColor(MachineMaterial.FrontColor, front, seconds);
        mat.TweenColor(MachineMaterial.SurfaceColor, surface, seconds);
    }

    public static void SetColors(MachineMaterial? mat, Color front, Color surface)
    {
        // Writes at once and stops no tween, so it belongs at a moment when no colour tween is
        // running, such as the end of a drain; a running one would write over these values.
        if (mat == null) return;
        mat.SetColor(MachineMaterial.FrontColor, front);
        mat.SetColor(MachineMaterial.SurfaceColor, surface);
    }

    public static void Play(ParticleEmitter? p) => p?.Play();

    public static void Stop(ParticleEmitter? p) => p?.Stop();
}

/// <summary>Clip events of the pill machine: the start check, the liquid filling from bottles and bags, mixing, and the shelf.</summary>
public sealed class PillMachineAnimationEvents : Behaviour
{
    public PillMachine? m_PillMachine;
    public LiquidRenderer? m_LiquidMeshRender;
    public LiquidRenderer? m_Liquid1MeshRender;
    public Color m_MixingSurface = Color.Hex("#F7A8C8");
    public Color m_MixingFront = Color.Hex("#F27BAA");
    public Color m_BagSurfaceColor = Color.Hex("#FFE9A8");
    public Color m_BagFrontColor = Color.Hex("#FFD86B");
    /// <summary>
    /// Read from the first liquid's material in OnCreate and put back after the tank drains; a
    /// colour set here earlier is overwritten when that material exists.
    /// </summary>
    public Color m_DefaultSurface;
    public Color m_DefaultFront;
    public MachineMaterial? m_LiquidMaterial;
    public MachineMaterial? m_LiquidMaterial1;
    /// <summary>
    /// The level the liquids are heading for, which can differ from the level shown while a tween
    /// runs. Both liquids share it; -0.5 is the drained level.
    /// </summary>
    public float m_LiquidFuel = -0.5f;

    protected override void OnCreate()
    {
        m_LiquidMaterial = m_LiquidMeshRender?.material;
        m_LiquidMaterial1 = m_Liquid1MeshRender?.material;
        m_LiquidMaterial?.SetFloat(MachineMaterial.Fill, m_LiquidFuel);
        m_LiquidMaterial1?.SetFloat(MachineMaterial.Fill, m_LiquidFuel);
        // The defaults must be read before any pour tints the liquid. They come from the first
        // material alone, yet SpawnMedicine puts them back on both.
        if (m_LiquidMaterial != null)
        {
            m_DefaultSurface = m_LiquidMaterial.GetColor(MachineMaterial.SurfaceColor);
            m_DefaultFront = m_LiquidMaterial.GetColor(MachineMaterial.FrontColor);
        }
    }

    /// <summary>
    /// PillMachine.StartCheckEvent takes this method's name through nameof, so renaming it changes
    /// the event name the machine reports.
    /// </summary>
    public void CheckIfCanStartMakeMedicine() => m_PillMachine?.StartMachineWorking();

    public void IncreaseLiquidBottleFuel()
    {
        // Adds to the target and not to the level shown, so quick pours lose nothing: from -0.5
        // two pours aim at -0.1 and then 0.3, even when the second cuts the first tween short.
        // Nothing caps the sum here; SpawnMedicine sets it back to -0.5.
        m_LiquidFuel += 0.4f;
        Liquids.To(m_LiquidMaterial, m_LiquidFuel, 1f);
        Liquids.To(m_LiquidMaterial1, m_LiquidFuel, 1f);
    }

    public void IncreaseLiquidBagFuel()
    {
        // The level step has to come first, because it stops every tween on both materials and
        // would end the colour tweens started below.
        IncreaseLiquidBottleFuel();
        Liquids.Colors(m_LiquidMaterial, m_BagFrontColor, m_BagSurfaceColor, 1f);
        Liquids.Colors(m_LiquidMaterial1, m_BagFrontColor, m_BagSurfaceColor, 1f);
    }

    public void MixingColor()
    {
        // Ends the pours' colour tweens so that they don't compete with the 3 second mix. A level
        // tween still running ends with them, and the liquid then stays where it was until the
        // next level change.
        if (m_LiquidMaterial != null) Tweens.Kill(m_LiquidMaterial);
        if (m_LiquidMaterial1 != null) Tweens.Kill(m_LiquidMaterial1);
        Liquids.Colors(m_LiquidMaterial, m_MixingFront, m_MixingSurface, 3f);
        Liquids.Colors(m_LiquidMaterial1, m_MixingFront, m_MixingSurface, 3f);
    }

    public void SpawnMedicine()
    {
        // The drain also stops the mixing tweens, so the liquid keeps the tint it has reached
        // until Restore runs.
        m_LiquidFuel = -0.5f;
        Liquids.To(m_LiquidMaterial, m_LiquidFuel, 1f);
        var second = Liquids.To(m_LiquidMaterial1, m_LiquidFuel, 1f);
        void Restore()
        {
            Liquids.SetColors(m_LiquidMaterial, m_DefaultFront, m_DefaultSurface);
            Liquids.SetColors(m_LiquidMaterial1, m_DefaultFront, m_DefaultSurface);
        }
        // The default colours wait for the second liquid's 1 second drain, so the tint doesn't
        // jump back while the level is falling. Without a second material there is no tween to
        // wait for, and the colours are set at once.
        if (second != null) second.OnComplete(Restore);
        else Restore();
        m_PillMachine?.StartSpawnMedicine();
    }
}

public sealed class TherapyMachineAnimationEvents : Behaviour
{
    public TherapyMedicineMachine? m_MedicineMachine;

    public void CheckIfCanStartMakeMedicine() => m_MedicineMachine?.StartMachineWorking();

    /// <summary>
    /// Starts the spawner directly instead of going through the machine, and does nothing if either
    /// reference is missing.
    /// </summary>
    public void SpawnMedicine() => m_MedicineMachine?.m_PillMachineMedicineSpawner?.StartSpawnMedicine();
}

public sealed class VinylMachineAnimationEvents : Behaviour
{
    public VinylMachine? m_VinylMachine;

    public void CheckIfCanStartMakeMedicine() => m_VinylMachine?.StartMachineWorking();

    /// <summary>
    /// Asks the spawner for StartSpawnMedicine, whereas OperationToolsMachineAnimationEvent calls
    /// SpawnMedicine on the same shelf type for one item per event.
    /// </summary>
    public void SpawnMedicine() => m_VinylMachine?.m_OperationMachineMedicineSpawner?.StartSpawnMedicine();
}

/// <summary>
/// Relays the start check alone, because OintmentMachine starts its shelf itself in OnWorkStarted
/// once the check has passed.
/// </summary>
public sealed class OintmentMachineAnimationEvents : Behaviour
{
    public OintmentMachine? m_OintmentMachine;

    public void CheckIfMachineCanStartWork() => m_OintmentMachine?.StartMachineWorking();
}

/// <summary>The ointment-colour machine's tank: ointment and colour pours fill it, the start of the work drains it.</summary>
public sealed class OintmentColorMachineAnimationEvent : Behaviour
{
    public OintmentColorMachine? m_OintmentColorMachine;
    public LiquidRenderer? m_LiquidMeshRender;
    public Color m_OintmantSurfaceColor = Color.Hex("#F4F1E8");
    public Color m_OintmantFrontColor = Color.Hex("#E9E4D4");
    public Color m_OintmantColorSurfaceColor = Color.Hex("#9BD8A8");
    public Color m_OintmantColorFrontColor = Color.Hex("#6CC383");
    public Color m_DefaultSurface;
    public Color m_DefaultFront;
    public MachineMaterial? m_LiquidMaterial;
    public float m_LiquidFuel = -0.5f;
    /// <summary>
    /// Set by the first colour pour and cleared when the drain completes. While it is set, ointment
    /// pours still raise the level but no longer tint the liquid back to the ointment colours.
    /// </summary>
    public bool m_OintmantColorAdd;

    protected override void OnCreate()
    {
        m_LiquidMaterial = m_LiquidMeshRender?.material;
        m_LiquidMaterial?.SetFloat(MachineMaterial.Fill, m_LiquidFuel);
        if (m_LiquidMaterial != null)
        {
            m_DefaultSurface = m_LiquidMaterial.GetColor(MachineMaterial.SurfaceColor);
            m_DefaultFront = m_LiquidMaterial.GetColor(MachineMaterial.FrontColor);
        }
    }

    public void CheckIfCanStartMakeMedicine()
    {
        var machine = m_OintmentColorMachine;
        if (machine == null) return;
        machine.StartMachineWorking();
        // StartMachineWorking returns nothing on this machine, so the drain depends on asking
        // CanMachineStartWorking after the start attempt.
        if (machine.CanMachineStartWorking()) RemoveFuel();
    }

    public void RemoveFuel()
    {
        m_LiquidFuel = -0.5f;
        var t = Liquids.To(m_LiquidMaterial, m_LiquidFuel, 3f);
        // Colours and flag wait for the 3 second drain to end, so the tint holds while the liquid
        // sinks and the next batch begins with the default colours.
        t?.OnComplete(() =>
        {
            Liquids.SetColors(m_LiquidMaterial, m_DefaultFront, m_DefaultSurface);
            m_OintmantColorAdd = false;
        });
    }

    public void IncreaseLiquidCOlorIngridientFuel()
    {
        // Pours add up in either order: one colour pour and one ointment pour take the target from
        // -0.5 to -0.5 + 0.35 + 0.25 = 0.1.
        m_LiquidFuel += 0.35f;
        Liquids.To(m_LiquidMaterial, m_LiquidFuel, 1f);
        m_OintmantColorAdd = true;
        Liquids.Colors(m_LiquidMaterial, m_OintmantColorFrontColor, m_OintmantColorSurfaceColor, 1f);
    }

    public void IncreaseLiquidOintmantFuel()
    {
        m_LiquidFuel += 0.25f;
        Liquids.To(m_LiquidMaterial, m_LiquidFuel, 1f);
        if (!m_OintmantColorAdd) Liquids.Colors(m_LiquidMaterial, m_OintmantFrontColor, m_OintmantSurfaceColor, 1f);
    }
}

/// <summary>The dropper machine's bottles, its tank and its two dropper tubes.</summary>
public sealed class DropperMachineAnimationEvents : Behaviour
{
    public DropperMachine? m_DropperMachine;
    public LiquidRenderer? m_Dropper1BottleMeshRender;
    public LiquidRenderer? m_Dropper2BottleMeshRender;
    public LiquidRenderer? m_DropperMachineMeshRender;
    public LiquidRenderer? m_DropperMachineLiquidDropper1MeshRender;
    public LiquidRenderer? m_DropperMachineLiquidDropper2MeshRender;
    public MachineMaterial? m_Dropper1BottleMaterial;
    public MachineMaterial? m_Dropper2BottleMaterial;
    public MachineMaterial? m_DropperMachineMaterial;
    public MachineMaterial? m_DropperMachineLiquidDropper1Material;
    public MachineMaterial? m_DropperMachineLiquidDropper2Material;
    /// <summary>
    /// Despite their names, these six values are the fill levels to move to, not amounts added or
    /// taken away; repeating an event therefore aims at the same level again.
    /// </summary>
    public float m_DropperBottleIncreaseValue = 0.5f;
    public float m_DropperBottleDecreaseValue = -0.5f;
    public float m_DropperMachineIncreaseLiquidValue = 0.5f;
    public float m_DropperMachineDecreaseLiquidValue = -0.5f;
    public float m_DropperMachineLiquidDropperIncreaseValue = 0.5f;
    public float m_DropperMachineLiquidDropperDecreaseValue = -0.5f;

    protected override void OnCreate()
    {
        m_Dropper1BottleMaterial = m_Dropper1BottleMeshRender?.material;
        m_Dropper2BottleMaterial = m_Dropper2BottleMeshRender?.material;
        m_DropperMachineMaterial = m_DropperMachineMeshRender?.material;
        m_DropperMachineLiquidDropper1Material = m_DropperMachineLiquidDropper1MeshRender?.material;
        m_DropperMachineLiquidDropper2Material = m_DropperMachineLiquidDropper2MeshRender?.material;
        // The two tubes start empty, while the bottles and the tank keep the level their materials
        // already have until an event changes them.
        m_DropperMachineLiquidDropper1Material?.SetFloat(MachineMaterial.Fill, m_DropperMachineLiquidDropperDecreaseValue);
        m_DropperMachineLiquidDropper2Material?.SetFloat(MachineMaterial.Fill, m_DropperMachineLiquidDropperDecreaseValue);
    }

    public void CheckIfCanStartMakeMedicine()
    {
        var machine = m_DropperMachine;
        if (machine == null) return;
        machine.StartMachineWorking();
        if (machine.CanMachineStartWorking()) StartMachineLiquidMovement();
    }

    public void StartMachineLiquidMovement()
    {
        // The sequence takes about 2 seconds: in the first the tank rises to 0.5 while both tubes
        // empty to -0.5, in the second the tank drains to -0.5, and then the bottles are refilled.
        Liquids.To(m_DropperMachineMaterial, m_DropperMachineIncreaseLiquidValue, 1f);
        Liquids.To(m_DropperMachineLiquidDropper1Material, m_DropperMachineLiquidDropperDecreaseValue, 1f);
        Liquids.To(m_DropperMachineLiquidDropper2Material, m_DropperMachineLiquidDropperDecreaseValue, 1f);
        Tweens.DelayedCall(this, 1f, () =>
        {
            // The relay can be destroyed during the 1 second wait, in which case its materials are
            // left alone.
            if (IsDestroyed) return;
            var t = Liquids.To(m_DropperMachineMaterial, m_DropperMachineDecreaseLiquidValue, 1f);
            t?.OnComplete(() =>
            {
                // The bottles jump back to full without a tween, ready for the next cycle, and
                // only after the tank has drained.
                m_Dropper1BottleMaterial?.SetFloat(MachineMaterial.Fill, m_DropperBottleIncreaseValue);
                m_Dropper2BottleMaterial?.SetFloat(MachineMaterial.Fill, m_DropperBottleIncreaseValue);
            });
        });
    }

    /// <summary>
    /// These six events stop the tweens on their own material alone, so a later event for the same
    /// bottle or tube takes over from the level reached, and the others carry on.
    /// </summary>
    public void DecreaseDropperBottle1Liquid() => Liquids.To(m_Dropper1BottleMaterial, m_DropperBottleDecreaseValue, 1f);
    public void DecreaseDropperBottle2Liquid() => Liquids.To(m_Dropper2BottleMaterial, m_DropperBottleDecreaseValue, 1f);
    public void IncreaseDropper1MachineLiquid() => Liquids.To(m_DropperMachineLiquidDropper1Material, m_DropperMachineLiquidDropperIncreaseValue, 1f);
    public void IncreaseDropper2MachineLiquid() => Liquids.To(m_DropperMachineLiquidDropper2Material, m_DropperMachineLiquidDropperIncreaseValue, 1f);
    public void DecreaseDropper1MachineLiquid() => Liquids.To(m_DropperMachineLiquidDropper1Material, m_DropperMachineLiquidDropperDecreaseValue, 1f);
    public void DecreaseDropper2MachineLiquid() => Liquids.To(m_DropperMachineLiquidDropper2Material, m_DropperMachineLiquidDropperDecreaseValue, 1f);
}

/// <summary>The syrup machine's tank and its water jets.</summary>
public sealed class SyrupMachineAnimationEvent : Behaviour
{
    public SyrupMachine? m_SyrupMachine;
    public LiquidRenderer? m_LiquidMeshRender;
    public Color m_LiquidSurfaceColor = Color.Hex("#FFB3C7");
    public Color m_LiquidFrontColor = Color.Hex("#F26D8F");
    public ParticleEmitter[] m_WaterParticalSystems = Array.Empty<ParticleEmitter>();
    public MachineMaterial? m_LiquidMaterial;
    /// <summary>
    /// Set to a fixed level and never summed, unlike the pill and ointment-colour tanks: any pour
    /// aims at 1 and any drain at -1, however many bottles went in.
    /// </summary>
    public float m_LiquidFuel = -1f;

    protected override void OnCreate()
    {
        m_LiquidMaterial = m_LiquidMeshRender?.material;
        m_LiquidMaterial?.SetFloat(MachineMaterial.Fill, m_LiquidFuel);
        // The tank's shader takes the front colour in its surface slot and the surface colour in its front slot.
        Liquids.SetColors(m_LiquidMaterial, front: m_LiquidSurfaceColor, surface: m_LiquidFrontColor);
    }

    public void CheckIfCanStartMakeMedicine()
    {
        // SyrupMachine hides the inherited void method with one that returns whether this call
        // started the work. The field must stay typed as SyrupMachine to reach it; a repeat check
        // during the work returns false and doesn't restart the drain.
        if (m_SyrupMachine != null && m_SyrupMachine.StartMachineWorking()) DecreaseLiquidValue();
    }

    public void SpawnMedicine()
    {
        // Starts a fresh 6 second drain from the level reached, which shows no change when the
        // tank is already at -1.
        DecreaseLiquidValue();
        m_SyrupMachine?.StartSpawnMedicine();
    }

    public void LiquidIncreasevalue()
    {
        m_LiquidFuel = 1f;
        Liquids.To(m_LiquidMaterial, m_LiquidFuel, 1f);
    }

    public void DecreaseLiquidValue()
    {
        m_LiquidFuel = -1f;
        Liquids.To(m_LiquidMaterial, m_LiquidFuel, 6f);
    }

    public void ActivateWaterParticals()
    {
        // An empty array does nothing, and Liquids.Play skips null entries.
        for (int i = 0; i < m_WaterParticalSystems.Length; i++) Liquids.Play(m_WaterParticalSystems[i]);
    }

    public void DiActivateWaterParticals()
    {
        for (int i = 0; i < m_WaterParticalSystems.Length; i++) Liquids.Stop(m_WaterParticalSystems[i]);
    }
}

/// <summary>The syringe machine: rocks, a laser, and the syrup that fills the barrel.</summary>
public sealed class SyringeMachineAnimationEvents : Behaviour
{
    public SyringeMachine? m_SyringeMachine;
    public GameObject? m_RocksIngridient;
    public LiquidRenderer? m_SyrupMeshRender;
    public ParticleEmitter? m_LaserParticalSystem;
    public ParticleEmitter? m_SyrupWaterParticals;
    /// <summary>
    /// The syrup's target level: -0.3 when reset and 0.4 when filled. A value set before OnCreate
    /// is the one the material starts with.
    /// </summary>
    public float fluedValue = -0.3f;

    private MachineMaterial? _syrup;

    protected override void OnCreate()
    {
        _syrup = m_SyrupMeshRender?.material;
        _syrup?.SetFloat(MachineMaterial.Fill, fluedValue);
    }

    public void StartMachineWorking() => m_SyringeMachine?.StartMachineWorking();

    public void SpawnSyringeMedicine()
    {
        // The machine reference is read when the 0.1 second delay ends, not when the event
        // arrives; if it is null then, nothing happens.
        Tweens.DelayedCall(this, 0.1f, () => m_SyringeMachine?.StartSpawnMedicine());
    }

    public void ActivateSyrupFlued()
    {
        fluedValue = 0.4f;
        Liquids.To(_syrup, fluedValue, 2f, stopFirst: false);
    }

    public void ResetSyrupFlued()
    {
        fluedValue = -0.3f;
        if (_syrup == null) return;
        // The filling tween must be stopped before the level is written, or its next step would
        // overwrite the reset.
        Tweens.Kill(_syrup);
        _syrup.SetFloat(MachineMaterial.Fill, fluedValue);
    }

    public void ActivateSyrupWaterParticals() => Liquids.Play(m_SyrupWaterParticals);
    public void DiActivateSyrupWaterParticals() => Liquids.Stop(m_SyrupWaterParticals);
    public void ActivateLaserParticals() => Liquids.Play(m_LaserParticalSystem);
    public void ActivateRocksIngridient() => m_RocksIngridient?.SetActive(true);
    public void DiActivateRocksIngridient() => m_RocksIngridient?.SetActive(false);
}

/// <summary>The bandage machine: its clip starts the shelf and winds the two rolls over <see cref="m_Time"/> seconds.</summary>
public sealed class BandageMachineAnimationEvents : Behaviour
{
    public BandageMachine? m_BandageMachine;
    public BlendShapeRenderer? m_SkinnedMeshRender1;
    public BlendShapeRenderer? m_SkinnedMeshRender2;
    public GameObject? m_BandageIngridient;
    public GameObject? m_BandageIngridient1;
    public float m_Time = 3f;

    public void AnimateIngridient()
    {
        // The shelf and the winding start together. There is no start check in this relay because
        // BandageMachine runs it itself when a thread arrives.
        m_BandageMachine?.StartSpawnMedicine();
        StartRoutine(Blend());
    }

    private System.Collections.IEnumerator Blend()
    {
        float elapsed = 0f;
        // Clears the previous cycle's weights before the first wait, so the old roll shape isn't
        // held until the end of the frame.
        SetWeights(0f);
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            elapsed += Time.DeltaTime;
            // Checked before the division, so an m_Time of zero ends the routine instead of
            // dividing by it. With m_Time at 3, an elapsed 1.5 gives weight 50; the frame that
            // reaches 3 writes nothing, so the last weight stays just under 100.
            if (elapsed >= m_Time) yield break;
            SetWeights(elapsed / m_Time * 100f);
        }
    }

    private void SetWeights(float w)
    {
        m_SkinnedMeshRender1?.SetBlendShapeWeight(0, w);
        m_SkinnedMeshRender2?.SetBlendShapeWeight(0, w);
    }

    /// <summary>
    /// Doesn't stop a running Blend, which would write its own weight again at the end of the next
    /// frame, so the reset lasts only once the winding is over.
    /// </summary>
    public void ResetShapeKeys() => SetWeights(0f);

    public void DisableObject()
    {
        m_BandageIngridient?.SetActive(false);
        m_BandageIngridient1?.SetActive(false);
    }
}

/// <summary>Places one item per event on the shelf it holds (operation tools, vinyl electronics).</summary>
public sealed class OperationToolsMachineAnimationEvent : Behaviour
{
    /// <summary>
    /// Holds the shelf and not a machine, so the relay works for any machine that uses this shelf
    /// type.
    /// </summary>
    public OPerationToolsMachineMedicineSpawn? m_OperationToolsMachineMedicineSpawn;
    public ParticleEmitter? m_ParticalSystem;

    public void SpawnToolbox() => m_OperationToolsMachineMedicineSpawn?.SpawnMedicine();

    public void ActivateParticals() => Liquids.Play(m_ParticalSystem);
}

public sealed class LegPrinterMachineAnimationEvents : Behaviour
{
    public LegPrinterMachine? m_LegPrinterMachine;

    /// <summary>
    /// Calls SpawnMedicine and not StartSpawnMedicine, so the clip needs one event for each printed
    /// part.
    /// </summary>
    public void SpawnMedicine() => m_LegPrinterMachine?.m_PillMachineMedicineSpawner?.SpawnMedicine();
}

/// <summary>A dropper prop that empties itself when a leg-operation treatment uses it.</summary>
public sealed class DropperAnim : Behaviour
{
    public LiquidRenderer? m_MeshRenderer;
    public MachineMaterial? m_Material;

    protected override void OnCreate() => m_Material = m_MeshRenderer?.material;

    public void ActivateDropper()
    {
        // Shown before the material check, so without a material the prop appears and this method
        // never hides it again.
        GameObject.SetActive(true);
        var mat = m_Material;
        if (mat == null) return;
        // Ends a drain still running from an earlier use, so two tweens don't move the same level.
        Tweens.Kill(mat);
        var go = GameObject;
        mat.TweenFloat(MachineMaterial.Fill, -0.4f, 1f).OnComplete(() =>
        {
            // Refilled to 0.4 just before hiding, so the next use starts with a full dropper. The
            // object may have been destroyed during the 1 second drain, hence the existence check
            // on the captured reference.
            mat.SetFloat(MachineMaterial.Fill, 0.4f);
            if (GameObject.Exists(go)) go.SetActive(false);
        });
    }
}
