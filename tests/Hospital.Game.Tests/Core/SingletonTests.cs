/*
 * Checks how SingletonBase finds, makes and replaces its instance within a scene, across scene
 * changes and while quitting. Each test builds a CoreTestBed, mostly with extra objects placed
 * through its callback, then compares Spawner.Instance with what the world holds. The callback
 * also runs for a scene loaded later, which is how a new scene gets a Spawner of its own.
 */
using Hospital.Engine.Core;
using Hospital.Engine.UI;
using Hospital.Game.Core;

namespace Hospital.Game.Tests.Core;

/// <summary>
/// Empty on purpose for the tests: the behaviour they see comes from the base class.
/// </summary>
internal sealed class Spawner : SingletonBase<Spawner>
{
}

/// <summary>Asks for the singleton while the scene is still being created, before the singleton's own creation.</summary>
internal sealed class EarlyAsker : Behaviour
{
    public Spawner? Seen;
    protected override int CreationOrder => -10;
    protected override void OnCreate() => Seen = Spawner.Instance;
}

public sealed class SingletonTests
{
    [Fact]
    public void A_second_instance_removes_its_own_object_and_reports_it()
    {
        using var bed = new CoreTestBed(extra: _ =>
        {
            new GameObject("First").AddComponent<Spawner>();
            new GameObject("Second").AddComponent<Spawner>();
        });
        bed.Host.Step();

        Assert.Same(bed.World.FindByName("First")!.GetComponent<Spawner>(), Spawner.Instance);
        Assert.Null(bed.World.FindByName("Second"));
        Assert.Contains($"Error: Instance of {typeof(Spawner).FullName} already exists, removing Second (Spawner)", bed.Problems);
    }

    [Fact]
    public void Asking_before_its_creation_finds_the_scene_object_which_then_stays_registered()
    {
        using var bed = new CoreTestBed(extra: _ =>
        {
            new GameObject("Asker").AddComponent<EarlyAsker>();
            new GameObject("Own").AddComponent<Spawner>();
        });
        var own = bed.World.FindByName("Own")!.GetComponent<Spawner>();
        // Seen was filled during creation, so the early request already got the scene's object.
        // The empty problem list shows that the object's own later creation did not count as a
        // second instance.
        Assert.Same(own, bed.World.FindObjectOfType<EarlyAsker>()!.Seen);
        Assert.Same(own, Spawner.Instance);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void Without_one_in_the_scene_one_is_made_and_a_scene_change_gives_a_fresh_one()
    {
        using var bed = new CoreTestBed();
        var made = Spawner.Instance!;
        // An instance made on demand sits on an object named after the full type name.
        Assert.Equal(typeof(Spawner).FullName, made.GameObject.Name);

        bed.Host.LoadScene(CoreTestBed.FloorScene);
        var next = Spawner.Instance!;
        Assert.NotSame(made, next);
        // A different reference alone could still be a destroyed component, so its existence is
        // checked as well.
        Assert.True(Component.Exists(next));
    }

    [Fact]
    public void Once_quitting_nothing_new_is_made()
    {
        using var bed = new CoreTestBed(extra: _ => new GameObject("Own").AddComponent<Spawner>());
        // Quitting comes before the destruction, so Instance is asked with no live object left and
        // must answer null instead of making one. The search below confirms that none was added.
        bed.World.Quit();
        GameObject.DestroyImmediate(bed.World.FindByName("Own"));
        Assert.Null(Spawner.Instance);
        Assert.Null(bed.World.FindObjectOfType<Spawner>());
    }

    [Fact]
    public void After_a_scene_change_the_new_scenes_own_singleton_takes_over_without_an_error()
    {
        using var bed = new CoreTestBed(extra: _ => new GameObject("Own").AddComponent<Spawner>());
        // Reading Instance here makes the old scene's object the known one, so the load below
        // tests a real handover.
        var first = Spawner.Instance!;

        bed.Host.LoadScene(CoreTestBed.FloorScene);
        bed.Host.Step();

        var own = bed.World.FindByName("Own")!.GetComponent<Spawner>();
        Assert.NotNull(own);
        Assert.NotSame(first, own);
        Assert.Same(own, Spawner.Instance);
        Assert.DoesNotContain(bed.Problems, p => p.Contains("already exists", StringComparison.Ordinal));
    }
}
