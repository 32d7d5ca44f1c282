/*
 * Checks core game behaviour through a CoreTestBed, which carries a world, a host that loads
 * scenes and steps frames, and a list of logged problems. The counter and interstitial tests set
 * state by hand and then call a single method. The others add objects through the extra callback
 * or put stored text in Prefs, and that text has to be there before LoadScene, because restoring
 * happens during the load. The interstitial count is static, so those tests set it only after
 * their bed exists.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Engine.UI;
using Hospital.Game.Core;

namespace Hospital.Game.Tests.Core;

/// <summary>Turns its object a little every frame, as a moving parent of a label would.</summary>
internal sealed class Spinner : Behaviour
{
    protected override void OnFrame() => Transform.LocalRotation *= MathX.Euler(3f, 17f, 5f);
}

public sealed class ReviewCoreATests
{
    private const string Returning =
        "{\"GameManager\":{\"ShowAds\":\"False\",\"ProjectTimeIncrease\":\"False\",\"IsFirstPlay\":\"False\"," +
        "\"IsSoundOn\":\"True\",\"IsMusicOn\":\"True\",\"IsHapticOn\":\"True\",\"IsVideoRewardDisable\":\"False\"}}";

    /// <summary>
    /// Holds the scene load back until the stored text is in Prefs, so the game manager restores
    /// from it. With null nothing is written and the scene starts without an entry of the caller's.
    /// </summary>
    private static CoreTestBed Bed(string? storedManager, Action<Scene>? extra = null)
    {
        var bed = new CoreTestBed(extra: extra, registerOnly: true);
        if (storedManager != null) Prefs.SetString(CoreTestBed.GameManagerId, storedManager);
        bed.Host.LoadScene(CoreTestBed.FloorScene);
        return bed;
    }

    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(7, true, "7")]
    [InlineData(-2, true, "-2")]
    public void Ticket_counter_always_takes_the_text_and_hides_only_at_zero(int value, bool shown, string text)
    {
        using var bed = new CoreTestBed();
        var hud = bed.Hud;
        hud.m_TicketText = new GameObject("Tickets", hud.Transform).AddComponent<Text>();
        hud.m_TicketHolder = new GameObject("TicketHolder", hud.Transform);
        // The holder starts in the opposite state, so the assertion passes only if the update
        // really switched it.
        hud.m_TicketHolder.SetActive(!shown);

        hud.TicketTextUpdate(value);

        Assert.Equal(shown, hud.m_TicketHolder.ActiveSelf);
        Assert.Equal(text, hud.m_TicketText.Content);
    }

    [Theory]
    [InlineData(0, false, "5")]  // hidden at zero, the old text is left as it was
    [InlineData(3, true, "3")]
    public void Gem_counter_rewrites_its_text_only_when_shown(int value, bool shown, string text)
    {
        using var bed = new CoreTestBed();
        var hud = bed.Hud;
        hud.m_GemText = new GameObject("Gems", hud.Transform).AddComponent<Text>();
        // The same "5" is expected back in the zero row, which shows that hiding skips the text,
        // unlike the ticket counter, which writes "0" there.
        hud.m_GemText.Content = "5";
        hud.m_GemHolder = new GameObject("GemHolder", hud.Transform);
        hud.m_GemHolder.SetActive(!shown);

        hud.GemTextUpdate(value);

        Assert.Equal(shown, hud.m_GemHolder.ActiveSelf);
        Assert.Equal(text, hud.m_GemText.Content);
    }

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

        // Guards the check below: had the parent not turned, the icon would be unturned for free.
        Assert.NotEqual(Quaternion.Identity, bed.World.FindByName("Parent")!.Transform.Rotation);
        var r = icon.Rotation;
        // A unit quaternion and its negative are the same rotation, so no turn means W is 1 or -1.
        // The absolute value accepts both.
        Assert.Equal(1f, MathF.Abs(r.W), 4);
    }

    [Theory]
    [InlineData(10, 11, false)]
    [InlineData(11, 11, true)]
    [InlineData(12, 11, true)]
    [InlineData(1, 1, true)]
    public void Interstitials_are_allowed_from_the_configured_count_on(int count, int fromLevel, bool allowed)
    {
        using var bed = new CoreTestBed();
        // The rows 10, 11 and 12 against 11 pin an inclusive comparison: a count equal to the
        // configured level already allows the ad.
        GameManager.m_HowMuchObjectUnlocked = count;
        Parlowick.remoteConfig.InterstitialFromLevel = fromLevel;
        Assert.Equal(allowed, GameManager.IsInterstitialAvalableByLevel());
    }

    [Fact]
    public void Interstitial_gate_defaults_to_eleven_unlocked_objects()
    {
        using var bed = new CoreTestBed();
        // InterstitialFromLevel is left untouched here, so 10 failing and 11 passing shows the
        // default threshold is 11.
        GameManager.m_HowMuchObjectUnlocked = 10;
        Assert.False(GameManager.IsInterstitialAvalableByLevel());
        GameManager.m_HowMuchObjectUnlocked = 11;
        Assert.True(GameManager.IsInterstitialAvalableByLevel());
    }

    [Fact]
    public void A_disabled_game_manager_no_longer_hears_the_debug_switches_and_re_enabling_hears_them_once()
    {
        using var bed = Bed(Returning, _ => new GameObject("Debug").AddComponent<DebugPanel>());
        bed.Host.Step();
        var panel = bed.World.FindObjectOfType<DebugPanel>()!;
        var gm = bed.GameManager;

        // The flag must still be false after this first press, so disabling has to detach the
        // manager from the panel, not merely stop its frames.
        gm.Enabled = false;
        panel.OnAdDisableEnable();
        Assert.False(GameManager.m_IsAdShowDisable);

        // One press after re-enabling must leave the flag true. If the handler flips the flag, a
        // doubled subscription would flip it twice and end at false.
        gm.Enabled = true;
        panel.OnAdDisableEnable();
        Assert.True(GameManager.m_IsAdShowDisable);
    }

    [Theory]
    [InlineData("IsSoundOn", 1)]            // required
    [InlineData("IsVideoRewardDisable", 1)] // required
    [InlineData("none", 0)]                 // the optional keys are absent from the fixture: no complaint
    public void Only_required_keys_of_the_game_manager_are_missed_with_a_warning(string dropped, int warnings)
    {
        string[] keys = { "ShowAds", "ProjectTimeIncrease", "IsFirstPlay", "IsSoundOn", "IsMusicOn", "IsHapticOn", "IsVideoRewardDisable" };
        // Leaves out the dropped key and gives the remaining ones "False". "none" matches no key,
        // so that row stores all seven.
        var pairs = keys.Where(k => k != dropped).Select(k => $"\"{k}\":\"False\"");
        var stored = "{\"GameManager\":{" + string.Join(",", pairs) + "}}";
        using var bed = Bed(stored);

        // Only entries starting with "Warning" are counted, so a missing key must give exactly
        // one, and the next check makes sure it quotes that key's name.
        Assert.Equal(warnings, bed.Problems.Count(p => p.StartsWith("Warning", StringComparison.Ordinal)));
        if (warnings > 0) Assert.Contains(bed.Problems, p => p.Contains($"\"{dropped}\"", StringComparison.Ordinal));
        Assert.False(GameManager.m_IsFirstPlay);
    }

    [Fact]
    public void Interstitial_flag_is_saved_and_restored_in_the_next_run()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            // The first bed is disposed before the second opens the same directory, so the flag on
            // the new manager can come only from what was stored on disk.
            using (var bed = new CoreTestBed(dir))
            {
                bed.Host.Step();
                bed.GameManager.EnableInterstitial();
                Assert.Contains("\"interstitialAdEnable\":\"True\"", Prefs.GetString(CoreTestBed.GameManagerId));
            }
            using (var bed = new CoreTestBed(dir))
            {
                Assert.True(bed.GameManager.m_InterstitialAdWasEanble);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void After_a_scene_change_the_new_scenes_own_singleton_takes_over_without_an_error()
    {
        // The extra callback runs for each load of the floor scene, so the second load builds
        // another "Own" with its own Spawner.
        using var bed = new CoreTestBed(extra: _ => new GameObject("Own").AddComponent<Spawner>());
        var first = Spawner.Instance!;

        bed.Host.LoadScene(CoreTestBed.FloorScene);
        bed.Host.Step();

        var own = bed.World.FindByName("Own")!.GetComponent<Spawner>();
        Assert.NotNull(own);
        Assert.NotSame(first, own);
        Assert.Same(own, Spawner.Instance);
        // The old instance must have given up its place before the new one claims it; otherwise
        // the newcomer would be reported as a duplicate.
        Assert.DoesNotContain(bed.Problems, p => p.Contains("already exists", StringComparison.Ordinal));
    }
}
