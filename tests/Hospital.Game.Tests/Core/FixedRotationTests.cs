/*
 * Checks that an object with FixedRotation keeps an unturned world rotation while its parent
 * spins, by hanging an icon under a Spinner in the small floor scene and stepping five frames.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Core;

namespace Hospital.Game.Tests.Core;

/// <summary>Turns its object a little every frame, as a moving parent of a label would.</summary>
internal sealed class Spinner : Behaviour
{
    protected override void OnFrame() => Transform.LocalRotation *= MathX.Euler(3f, 17f, 5f);
}

public sealed class FixedRotationTests
{
    [Fact]
    public void Fixed_rotation_stays_unturned_in_the_world_under_a_turning_parent()
    {
        using var bed = new CoreTestBed(extra: _ =>
        {
            var parent = new GameObject("Parent");
            parent.AddComponent<Spinner>();
            new GameObject("Icon", parent.Transform).AddComponent<FixedRotation>();
        });
        var icon = bed.World.FindByName("Icon")!.Transform;

        bed.Host.Step(5);

        Assert.NotEqual(Quaternion.Identity, bed.World.FindByName("Parent")!.Transform.Rotation);
        var r = icon.Rotation;
        // A quaternion and its negative describe the same rotation, so the sign of W is dropped.
        // For a unit quaternion, an absolute W of 1 means no turn.
        Assert.Equal(1f, MathF.Abs(r.W), 4);
    }
}
