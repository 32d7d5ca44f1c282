/*
 * Exercises small visual components one at a time: floor plates, fill bars, pulsing prompts, foot
 * dust, machine effects and buttons that shrink when held. A test builds bare objects, assigns the
 * references by hand, calls the component and, where a tween is involved, advances the simulated
 * world past its duration before reading scale or colour. Those waits depend on the tween lengths,
 * so lengthening an animation can fail a test here without any other change.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Core.Plates;
using Hospital.Game.Staff;

namespace Hospital.Game.Tests.Core;

public sealed class PlatesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly FreshWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Sprite and image are each optional. With neither set, the plate must still scale and must
    /// not fail on the missing references.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_plate_grows_and_lights_with_or_without_its_sprite_and_image(bool sprite, bool image)
    {
        var go = new GameObject("Plate");
        var plate = go.AddComponent<RugPlane>();
        if (sprite) plate.m_RugSprite = go.AddComponent<ShapeRenderer>();
        if (image) plate.m_ColorRugUi = go.AddComponent<Image>();
        plate.m_ColorRug = Color.Hex("#00FF00");

        plate.ActivateRugPlane();
        // Long enough for the growth to reach its end value of 1.1; reading earlier would catch
        // the scale partway.
        _w.StepSeconds(0.3f);
        Assert.Equal(1.1f, go.Transform.LocalScale.X, 3);
        if (sprite) Assert.Equal(plate.m_ColorRug, plate.m_RugSprite!.Color);
        if (image) Assert.Equal(plate.m_ColorRug, plate.m_ColorRugUi!.Color);

        plate.DiActivateRugPlane();
        _w.StepSeconds(0.3f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        if (sprite) Assert.Equal(Color.White, plate.m_RugSprite!.Color);
    }

    [Fact]
    public void A_plate_switched_off_while_lit_comes_back_unlit()
    {
        var go = new GameObject("Plate");
        var plate = go.AddComponent<RugPlane>();
        plate.m_RugSprite = go.AddComponent<ShapeRenderer>();
        plate.ActivateRugPlane();
        _w.Step(3);
        // Three frames in, the plate is still growing. Switching the object off here must not
        // leave it stuck at a partial scale or in the lit colour when it returns.
        go.SetActive(false);
        _w.StepSeconds(0.3f);
        go.SetActive(true);
        _w.Step();
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(Color.White, plate.m_RugSprite.Color);
    }

    /// <summary>
    /// Values are held to the range 0 to 1, so 1.5 shows 1 and -1 shows 0. NaN needs its own case
    /// because it fails every comparison and would slip through a clamp built only on those.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_bar_shows_the_fraction(float fraction, float shown)
    {
        var go = new GameObject("Bar");
        var bar = go.AddComponent<UIBarTimer>();
        bar.m_TimerImage = go.AddComponent<Image>();
        bar.m_Billboard = go.AddComponent<Billboard>();
        bar.IncreaseTimerFillAmount(fraction);
        // The image and the billboard are fed the same limited value, so the two displays cannot
        // disagree.
        Assert.Equal(shown, bar.m_TimerImage.FillAmount, 3);
        Assert.Equal(shown, bar.m_Billboard.Progress, 3);
        bar.ResetFillAmountImage();
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void The_fill_bar_shows_numbers_and_text_and_can_hide()
    {
        var go = new GameObject("Bar");
        var bar = go.AddComponent<UIBarTimer>();
        bar.m_Text = go.AddComponent<Text>();
        bar.SetText(-12);
        Assert.Equal("-12", bar.m_Text.Content);
        bar.SetTextString("DONE");
        Assert.Equal("DONE", bar.m_Text.Content);
        bar.EnableDisableObject(false);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Enabling_a_second_press_me_object_stops_the_first_ones_pulse()
    {
        var first = new GameObject("First");
        first.AddComponent<PressMeAnimation>();
        _w.Step();
        Assert.True(Tweens.IsTweening(first.Transform));

        // Enabling the second object is what ends the first one's pulse; nothing is called on the
        // first. At most one prompt of the two is moving.
        var second = new GameObject("Second");
        second.AddComponent<PressMeAnimation>();
        _w.Step();
        Assert.False(Tweens.IsTweening(first.Transform));
        Assert.True(Tweens.IsTweening(second.Transform));
        // A registered tween could still be idle, so the scale is also read at a moment when it
        // must differ from its resting 1.
        _w.StepSeconds(1.6f);
        Assert.NotEqual(1f, second.Transform.LocalScale.X);
    }

    [Fact]
    public void Colour_channels_are_replaced_one_at_a_time()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(0.9f, 0.2f, 0.3f, 0.4f), c.SetR(0.9f));
        // Red is still 0.1 here, which shows that the earlier SetR returned a new colour and left
        // c unchanged.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), c.SetA(0f));
    }

    /// <summary>
    /// The threshold is inclusive: 0.099 gives no dust and 0.1 does.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.099f, false)]
    [InlineData(0.1f, true)]
    [InlineData(1f, true)]
    public void Foot_dust_needs_a_run_blend_of_at_least_a_tenth(float blend, bool plays)
    {
        var go = new GameObject("Runner");
        var dust = go.AddComponent<RunParticals>();
        dust.mover = go.AddComponent<Mover>();
        dust.m_LeftFoot = new GameObject("Left", go.Transform).AddComponent<ParticleEmitter>();
        dust.m_RightFoot = new GameObject("Right", go.Transform).AddComponent<ParticleEmitter>();
        // Both emitters are stopped first, so one that is playing later can only have been started
        // by the call under test.
        dust.m_LeftFoot.Stop();
        dust.m_RightFoot.Stop();
        dust.mover.m_RunAnimationTransition = blend;

        dust.ActivateLeftFoot();
        Assert.Equal(plays, dust.m_LeftFoot.IsPlaying);
        // Each foot drives its own emitter, so the left step must leave the right one silent.
        Assert.False(dust.m_RightFoot.IsPlaying);
        dust.ActivateRightFoot();
        Assert.Equal(plays, dust.m_RightFoot.IsPlaying);
    }

    [Fact]
    public void Machine_effect_relays_play_and_stop_their_whole_list()
    {
        var go = new GameObject("Machine");
        var anim = go.AddComponent<ActivateAnimParticals>();
        var pill = go.AddComponent<ActivatePillParticals>();
        // Two emitters per list, so a relay that handled only the first entry would fail.
        for (int i = 0; i < 2; i++)
        {
            var a = new GameObject("Fx" + i, go.Transform).AddComponent<ParticleEmitter>();
            var p = new GameObject("PillFx" + i, go.Transform).AddComponent<ParticleEmitter>();
            a.Stop();
            p.Stop();
            anim.m_ParticalSystems.Add(a);
            pill.m_ParticalSystems.Add(p);
        }

        anim.ActivateParticals();
        Assert.All(anim.m_ParticalSystems, e => Assert.True(e.IsPlaying));
        // The two relays sit on one object but keep separate lists, so starting one must not start
        // the other.
        Assert.All(pill.m_ParticalSystems, e => Assert.False(e.IsPlaying));
        pill.ActivateParticalsPill();
        Assert.All(pill.m_ParticalSystems, e => Assert.True(e.IsPlaying));

        anim.DisableParticalSystem();
        pill.DisableParticalSystemPill();
        Assert.All(anim.m_ParticalSystems, e => Assert.False(e.IsPlaying));
        Assert.All(pill.m_ParticalSystems, e => Assert.False(e.IsPlaying));
    }

    /// <summary>
    /// Builds a button ready to be pressed; it does not press it. The scale time of 0.2 seconds is
    /// what the waits in the tests below are measured against.
    /// </summary>
    private static UIButtonScaleAnim PressButton(out Button button, out Animator animator)
    {
        var go = new GameObject("Button");
        button = go.AddComponent<Button>();
        animator = go.AddComponent<Animator>();
        var press = go.AddComponent<UIButtonScaleAnim>();
        press.scaleTime = 0.2f;
        return press;
    }

    [Fact]
    public void Holding_shrinks_leaving_and_coming_back_follow_and_release_springs_back()
    {
        var press = PressButton(out _, out var animator);
        var e = new PointerEventData();

        press.OnPointerDown(e);
        Assert.True(press.down);
        // The animator is frozen for as long as the button is held, and its speed returns to 1 on
        // release.
        Assert.Equal(0f, animator.Speed);
        _w.StepSeconds(0.2f);
        Assert.Equal(0.9f, press.Transform.LocalScale.X, 3);

        press.OnPointerExit(e);
        _w.StepSeconds(0.3f);
        Assert.Equal(1f, press.Transform.LocalScale.X, 3);

        // The pointer was never released, so coming back over the button shrinks it again from 1
        // to 0.9.
        press.OnPointerEnter(e);
        _w.StepSeconds(0.3f);
        Assert.Equal(0.9f, press.Transform.LocalScale.X, 3);

        press.OnPointerUp(e);
        _w.StepSeconds(0.3f);
        Assert.False(press.down);
        Assert.Equal(1f, press.Transform.LocalScale.X, 3);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void Pressing_a_button_that_is_not_interactable_changes_nothing()
    {
        var press = PressButton(out var button, out var animator);
        button.Interactable = false;
        var e = new PointerEventData();

        press.OnPointerDown(e);
        _w.StepSeconds(0.3f);
        // Entering shrinks a button only while it is held. The refused press never set that state,
        // so this must do nothing either.
        press.OnPointerEnter(e);
        _w.StepSeconds(0.3f);

        Assert.False(press.down);
        Assert.Equal(1f, press.Transform.LocalScale.X, 3);
        Assert.Equal(1f, animator.Speed);
    }
}
