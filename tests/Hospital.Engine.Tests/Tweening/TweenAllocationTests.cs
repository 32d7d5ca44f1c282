/*
 * Checks that endlessly looping tweens are stepped without managed allocation. One test builds a
 * mix of tweens and sequences, steps them past their start-up work, then compares the thread's
 * allocation counter before and after a second batch of frames. Setup and first passes stay
 * outside the measured window because they may allocate.
 */
using System.Numerics;
using Hospital.Engine.Tweening;

namespace Hospital.Engine.Tests.Tweening;

public class TweenAllocationTests : TweenTestBase
{
    [Fact]
    public void Three_hundred_transform_tweens_step_without_allocating()
    {
        var parent = Make("parent");
        for (int i = 0; i < 300; i++)
        {
            var t = Make("item" + i, i % 2 == 0 ? parent.Transform : null).Transform;
            // Six kinds over 300 items give 50 of each.
            switch (i % 6)
            {
                case 0: t.TweenMove(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalMove(new Vector3(0, i, 1), 0.9f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart); break;
                case 2: t.TweenScale(1.1f, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 3: t.TweenRotate(new Vector3(0, 360, 0), 1.3f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental); break;
                case 4: t.TweenJump(new Vector3(2, 0, 2), 1f, 2, 0.8f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true); break;
                default:
                    Tweens.Sequence().Append(t.TweenMoveX(3f, 0.4f)).Join(t.TweenLocalRotateQuaternion(Quaternion.CreateFromYawPitchRoll(1, 0, 0), 0.4f))
                        .AppendCallback(() => { }).Append(t.TweenScaleY(2f, 0.2f).SetEase(Ease.OutElastic)).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        // 120 frames are 2 seconds, longer than the slowest pass of 1.3 seconds.
        Step(120);                     // warm-up: every tween has started and looped

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A sequence counts as itself plus its three children, so 250 + 200 = 450 must still be
        // running.
        Assert.Equal(250 + 50 * 4, TweenSystem.Instance.ActiveCount);   // 250 tweens, 50 sequences of three
        Assert.Equal(0, allocated);
    }
}
