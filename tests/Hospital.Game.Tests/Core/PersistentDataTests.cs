/*
 * Checks the typed settings layer by writing through PersistentData and then reading the raw
 * preference store, so both the returned values and the exact stored text are pinned. Each test
 * begins with its own FreshWorld, which also collects the problems that get logged. Key names and
 * JSON text are compared literally, so changing either in the settings layer breaks these tests as
 * well as the reading of existing saves.
 */
using System.ComponentModel;
using Hospital.Engine.Storage;
using Hospital.Game.Core;

namespace Hospital.Game.Tests.Core;

/// <summary>The typed settings layer over the preference store.</summary>
public sealed class PersistentDataTests
{
    /// <summary>
    /// Level carries its default twice: the attribute lets the writer recognise 7 as a default, and
    /// the initializer gives a new instance the same value. The two must stay equal, or a left-out
    /// Level would load as something else.
    /// </summary>
    public sealed class Record
    {
        [DefaultValue(7)] public int Level { get; set; } = 7;
        public string? Name { get; set; }
        public bool Active { get; set; }
        public int Alpha { get; set; }
    }

    /// <summary>
    /// Whitespace inside the name goes too, not just at the ends: the tab, newline and spaces of
    /// the second case all vanish, leaving "Dr.Who".
    /// </summary>
    [Theory]
    [InlineData("  Ada Lovelace  ", "AdaLovelace")]
    [InlineData("\tDr.\n Who ", "Dr.Who")]
    [InlineData("Plain", "Plain")]
    public void A_name_is_stored_without_any_whitespace_and_announced(string given, string stored)
    {
        using var world = new FreshWorld();
        string? heard = null;
        PersistentData.OnNameChanged += n => heard = n;
        PersistentData.SavePlayerName(given);
        Assert.Equal(stored, PersistentData.LoadPlayerName());
        Assert.Equal(stored, Prefs.GetString("PLAYER_NAME"));
        Assert.Equal(stored, heard);
    }

    [Fact]
    public void An_empty_name_stores_the_current_one_again()
    {
        using var world = new FreshWorld();
        var heard = new List<string>();
        PersistentData.OnNameChanged += heard.Add;
        // Nothing is stored yet, so this first call announces an empty name. The third call finds
        // "NurseJoy" stored and announces that again, which gives three announcements for three
        // saves.
        PersistentData.SavePlayerName("");
        PersistentData.SavePlayerName("Nurse Joy");
        PersistentData.SavePlayerName("");
        Assert.Equal(new[] { "", "NurseJoy", "NurseJoy" }, heard);
        Assert.Equal("NurseJoy", PersistentData.LoadPlayerName());
    }

    [Fact]
    public void A_key_written_twice_is_recorded_once_with_the_record_itself()
    {
        using var world = new FreshWorld();
        PersistentData.SetInt("A", 1);
        PersistentData.SetString("B", "x");
        PersistentData.SetInt("A", 2);
        PersistentData.SetFloat("C", 0.5f);
        // Writing A records A, and writing the record puts its own key second. The later write to
        // A adds nothing and does not move it.
        Assert.Equal(new[] { "A", "STORED_KEYS", "B", "C" }, PersistentData.GetStoredKeys());
        Assert.Equal("[\"A\",\"STORED_KEYS\",\"B\",\"C\"]", Prefs.GetString("STORED_KEYS"));
        PersistentData.ClearStoredKeys();
        Assert.Empty(PersistentData.GetStoredKeys());
        Assert.False(Prefs.HasKey("STORED_KEYS"));
    }

    [Fact]
    public void Json_of_an_absent_key_or_of_braces_gives_the_declared_defaults_and_writing_leaves_defaults_out()
    {
        using var world = new FreshWorld();
        var absent = PersistentData.LoadJsonData<Record>("none");
        Assert.Equal((7, null, false), (absent.Level, absent.Name, absent.Active));
        Prefs.SetString("empty", "{}");
        var empty = PersistentData.LoadJsonData<Record>("empty");
        Assert.Equal(7, empty.Level);
        Assert.Equal(7, PersistentData.LoadJsonDataWithoutDefault<Record>("none")!.Level);

        // Level equals its declared default and Name is null, so both are dropped and only two
        // members reach the store.
        PersistentData.SaveJsonData(new Record { Level = 7, Name = null, Active = true, Alpha = 3 }, "rec");
        // Members in name order, nulls and defaults left out, no indentation.
        Assert.Equal("{\"Active\":true,\"Alpha\":3}", Prefs.GetString("rec"));
        Assert.Contains("rec", PersistentData.GetStoredKeys());
        // Level is absent from the stored text, so the 7 here comes from the declared default.
        var back = PersistentData.LoadJsonData<Record>("rec");
        Assert.Equal((7, true, 3), (back.Level, back.Active, back.Alpha));

        // Unparsable text gives a default record and one logged problem, and the stored text stays
        // as it was instead of being overwritten.
        Prefs.SetString("broken", "{not json");
        Assert.Equal(7, PersistentData.LoadJsonData<Record>("broken").Level);
        Assert.Equal("{not json", Prefs.GetString("broken"));
        Assert.Single(world.Problems);
    }

    [Fact]
    public void Switches_read_their_defaults_and_the_first_launch_turns_vibration_off_once()
    {
        using var world = new FreshWorld();
        Assert.Equal((true, false, false), (PersistentData.LoadHapticState(), PersistentData.LoadLeftHandedModeState(), PersistentData.LoadNotificationsState()));
        PersistentData.LoadInitialStates();
        Assert.False(PersistentData.LoadHapticState());
        // The toggle returns the new state. Because the player has now chosen, the second
        // LoadInitialStates must not switch vibration off again.
        Assert.True(PersistentData.ToggleHapticState());
        PersistentData.LoadInitialStates();
        Assert.True(PersistentData.LoadHapticState());
        PersistentData.SaveLeftHandedModeState(true);
        PersistentData.SaveNotificationsState(true);
        Assert.Equal((1, 1), (Prefs.GetInt("LEFT_HANDED_MODE"), Prefs.GetInt("DATA_KEY_NOTIFICATIONS")));
        // The fallback passed is 1, so reading 0 proves that the first launch really wrote the
        // flag.
        Assert.Equal(0, Prefs.GetInt("__FIRST__LAUNCH__", 1));
    }
}
