/*
 * Builds the world labels' templates in code, so a scene that wires none still has labels for the
 * pool to clone. LabelManager calls CreateAll once its template list is found empty, and
 * SpawnLabel later picks a template by its kind. For each kind, Create asks LookOf for a look,
 * then a builder adds the billboards and the components that the look needs. The tables
 * RecipeRows, PrescriptionRows, IconOf and PromptOf supply the contents, and the texts set here
 * are just starting values where a component such as LabelText holds the billboard. The class
 * keeps no changing state, so each call builds new objects.
 */
using System.Numerics;
using System.Text;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Items;
using Hospital.Game.Core.Plates;

namespace Hospital.Game.Core.Labels;

/// <summary>
/// The built-in label templates, one per kind: price tags with a coin and the price, recipe bubbles with a row per
/// ingredient, working bubbles with a fill strip, lock and level badges, and status prompts.
/// </summary>
public static class LabelTemplates
{
    private static readonly Color Ink = Color.Hex("#3A3F55");
    private static readonly Color Paper = Color.Hex("#FFFFFF");
    private static readonly Color PriceBack = Color.Hex("#FFF8E1");
    /// <summary>
    /// Shared by the lock badge and the level badge.
    /// </summary>
    private static readonly Color LockBack = Color.Hex("#DDE3F0");
    /// <summary>
    /// Used for the prompts that IsAlert picks and for the doctor's need-bed icon.
    /// </summary>
    private static readonly Color AlertBack = Color.Hex("#FFD6D6");
    private static readonly Color BagBack = Color.Hex("#FFE27A");
    /// <summary>
    /// The fill colour of the progress strip, not a background; Look.Working is a separate name.
    /// </summary>
    private static readonly Color Working = Color.Hex("#5BD07A");

    /// <summary>
    /// A new look needs a result in LookOf and a case in Create; without the case it falls to the
    /// default branch there and is built as a plain prompt.
    /// </summary>
    public enum Look { Price, Recipe, Working, Count, Lock, Level, Bag, Prompt, Prescription }

    /// <summary>A template of every kind, in value order.</summary>
    public static List<Label> CreateAll()
    {
        // GetValues returns the members sorted by value, so a new kind gets a template without
        // being listed here. Its look then comes from the rules in LookOf.
        var kinds = Enum.GetValues<LabelEnum>();
        var list = new List<Label>(kinds.Length);
        foreach (var kind in kinds) list.Add(Create(kind));
        return list;
    }

    /// <summary>Which look a kind gets.</summary>
    public static Look LookOf(LabelEnum kind)
    {
        // The explicit cases come first and win over the recipe table and the name rule below.
        // ExpandLabel has to be listed because its name lacks the "Unlock" prefix that would make
        // it a price tag.
        switch (kind)
        {
            case LabelEnum.AreaLockLabel: return Look.Lock;
            case LabelEnum.ShowNeededLevelLabel: return Look.Level;
            case LabelEnum.RewardBagLabel: return Look.Bag;
            case LabelEnum.WareHouseMedicineCountLabel: return Look.Count;
            case LabelEnum.ExpandLabel: return Look.Price;
            case LabelEnum.Medicine_PickUp_Label: return Look.Prescription;
            case LabelEnum.MachineWorkingLabel:
            case LabelEnum.BoxUnboxingLabel:
            case LabelEnum.CleaningBedLabel:
            case LabelEnum.Reception_Bar_Label:
            case LabelEnum.DiagnozeRoomLabel:
            case LabelEnum.XrayDiagnozeLabel:
            case LabelEnum.OperationDiagnozeLabel:
            case LabelEnum.RebilitiationSportLabel:
            case LabelEnum.ProthesesArmDiagnozeLabel:
            case LabelEnum.ProthesesLegDiagnozeLabel:
            case LabelEnum.PacientRoom:
                return Look.Working;
        }
        // Having ingredient rows is what makes a kind a recipe, so adding an entry to RecipeRows
        // changes its look as well, unless a case above has already claimed it.
        if (RecipeRows(kind).Length > 0) return Look.Recipe;
        // The enum member's name decides here, with case respected: UnlockNurseGemLabel becomes a
        // price tag. Renaming a member can therefore change its look.
        return kind.ToString().StartsWith("Unlock", StringComparison.Ordinal) ? Look.Price : Look.Prompt;
    }

    /// <summary>The ingredient types (item type values) a recipe bubble has rows for.</summary>
    public static int[] RecipeRows(LabelEnum kind) => kind switch
    {
        LabelEnum.PillMachineLabel => new[] { 7, 8 },
        LabelEnum.SyrupMachineLabel => new[] { 9, 10 },
        LabelEnum.BandageMachineLabel => new[] { 12, 13 },
        LabelEnum.SyringeMachineLabel => new[] { 14, 15 },
        LabelEnum.UpgradePillMachineReceptLabel => new[] { 0 },
        LabelEnum.UpgradeSyrupMachineReceptLabel => new[] { 11 },
        LabelEnum.UpgradeBandageMachineReceptLabel => new[] { 1 },
        LabelEnum.UpgradeSyringeMachineReceptLabel => new[] { 2 },
        LabelEnum.OintmentMachineReceptLabel => new[] { 22, 21 },
        LabelEnum.OintmentColor1MachineReceptLabel => new[] { 23, 24 },
        LabelEnum.OintmentColor2MachineReceptLabel => new[] { 23, 25 },
        LabelEnum.OperationBandageMachineReceptLabel => new[] { 29, 30 },
        LabelEnum.OperationToolsMachineReceptLabel => new[] { 32 },
        LabelEnum.Dropper1MachineReceptLabel => new[] { 35, 36 },
        LabelEnum.Dropper2MachineReceptLabel => new[] { 37, 38 },
        LabelEnum.LegPrinterMachineReceptLabel => new[] { 44 },
        LabelEnum.ArmPrinterMachineReceptLabel => new[] { 44 },
        LabelEnum.LegGoldPrinterMachineReceptLabel => new[] { 40, 45 },
        LabelEnum.ArmGoldPrinterMachineReceptLabel => new[] { 41, 45 },
        LabelEnum.TherapyMachineReceptLabel => new[] { 47, 48 },
        LabelEnum.VinylMachineReceptLabel => new[] { 52, 53 },
        LabelEnum.VinylElectronicMachineReceptLabel => new[] { 49 },
        _ => Array.Empty<int>(),
    };

    /// <summary>Builds the template of one kind (outside every scene).</summary>
    public static Label Create(LabelEnum kind)
    {
        var go = GameObject.CreateTemplate(kind.ToString());
        var label = go.AddComponent<Label>();
        // The pool matches on this value both when it searches the templates and when it looks for
        // a free label, so it must be set for every template.
        label.m_LabelEnum = kind;
        go.AddComponent<LabelLookAtCamera>();

        switch (LookOf(kind))
        {
            case Look.Price:
            {
                var b = Panel(go, PriceBack, kind == LabelEnum.UnlockNurseGemLabel ? "gem" : "money", "0", 30f);
                // Replaces the 0.4 height that Panel sets, so price tags sit higher than the other
                // panels.
                b.Offset = new Vector3(0f, 0.6f, 0f);
                AddNumber(go, b, string.Empty);
                break;
            }
            case Look.Count:
                AddNumber(go, Panel(go, Paper, "plus", "0", 26f), string.Empty);
                break;
            case Look.Lock:
                AddNumber(go, Panel(go, LockBack, "lock", "2", 30f), string.Empty);
                break;
            case Look.Level:
                // The starting text spells out the prefix itself, because AddNumber stores the
                // prefix without rewriting the text.
                AddNumber(go, Panel(go, LockBack, "star", "LEVEL 2", 28f), "LEVEL ");
                break;
            case Look.Bag:
                // No LabelText is attached, unlike the other badges, as this text is not a number
                // to update.
                Panel(go, BagBack, "money", "FREE", 30f);
                break;
            case Look.Working:
            {
                var b = Panel(go, Paper, IconOf(kind), PromptOf(kind), 24f);
                // The strip starts empty, and the timer added below gets this same billboard to
                // work on.
                b.Progress = 0f;
                b.ProgressColor = Working;
                var bar = go.AddComponent<UIBarTimer>();
                bar.m_Billboard = b;
                // Only the doctor's label has a second panel; the other working labels have just
                // the strip.
                if (kind == LabelEnum.DiagnozeRoomLabel) AddNeedBed(go);
                break;
            }
            case Look.Prescription:
                BuildPrescription(go);
                break;
            case Look.Recipe:
                // The array has at least one entry here, since LookOf answers Recipe only for a
                // kind with rows.
                BuildRecipe(go, RecipeRows(kind));
                break;
            default:
                // For example, NeedToiletPaperLabel gets the alert background, the "plus" icon and
                // "NEED PAPER".
                Panel(go, IsAlert(kind) ? AlertBack : Paper, IconOf(kind), PromptOf(kind), 24f);
                break;
        }
        // Runs after the switch, when the label already has its "RESTOCK" panel from the default
        // branch.
        if (kind == LabelEnum.WareHouseWorkerNeedMedicineLabel) Hospital.Game.Staff.MissingStockLabel.Fit(label);
        return label;
    }

    /// <summary>
    /// Adds one billboard with the shared defaults and returns it, so that the caller can still
    /// change the offset, add progress or link a LabelText.
    /// </summary>
    private static Billboard Panel(GameObject go, Color back, string icon, string text, float size)
    {
        var b = go.AddComponent<Billboard>();
        b.BackgroundColor = back;
        b.TextColor = Ink;
        b.IconId = icon;
        b.Text = text;
        b.FontSize = size;
        b.Offset = new Vector3(0f, 0.4f, 0f);
        return b;
    }

    /// <summary>
    /// Links a LabelText to a billboard on the same object. The billboard must exist first, and its
    /// current text stays as it is.
    /// </summary>
    private static void AddNumber(GameObject go, Billboard b, string prefix)
    {
        var text = go.AddComponent<LabelText>();
        text.m_Text = b;
        text.m_TextObject = go.Transform;
        text.m_Prefix = prefix;
    }

    /// <summary>The item types a prescription bubble has lines for, in line order.</summary>
    public static readonly Hospital.Game.Player.Medicine.MedicineType[] PrescriptionRows =
    {
        Hospital.Game.Player.Medicine.MedicineType.Pill, Hospital.Game.Player.Medicine.MedicineType.Syrup,
        Hospital.Game.Player.Medicine.MedicineType.Bandage, Hospital.Game.Player.Medicine.MedicineType.Syringe,
        Hospital.Game.Player.Medicine.MedicineType.Upgraded_Pill, Hospital.Game.Player.Medicine.MedicineType.Upgraded_Syrup,
        Hospital.Game.Player.Medicine.MedicineType.Upgraded_Bandage, Hospital.Game.Player.Medicine.MedicineType.Upgraded_Syringe,
        Hospital.Game.Player.Medicine.MedicineType.Ointment,
    };

    /// <summary>A patient's bubble: one chip per item it may need, "[drawing] x2", stacked upward.</summary>
    private static void BuildPrescription(GameObject go)
    {
        // The root gets no billboard of its own; each line is a child object with one, so lines
        // can be shown and hidden separately.
        var bubble = go.AddComponent<Hospital.Game.Patients.PacientReceptLabel>();
        foreach (var type in PrescriptionRows)
        {
            var row = GameObject.CreateTemplate("Line" + type);
            row.Transform.SetParent(go.Transform, false);
            var b = row.AddComponent<Billboard>();
            b.BackgroundColor = Paper;
            var (glyph, main, accent) = ItemModels.GlyphOf(type);
            b.Glyph = glyph;
            b.GlyphColor = main;
            b.GlyphAccent = accent;
            b.TextColor = Ink;
            b.Text = "x1";
            b.FontSize = 24f;
            b.Offset = new Vector3(0f, 0.3f, 0f);
            // Every line starts hidden, so a new bubble shows no items until the ones the patient
            // needs are switched on.
            row.SetActive(false);
            // The type is stored beside its text and object, which lets a line be found by item
            // instead of by position.
            bubble.m_Text.Add(new Hospital.Game.Patients.PacientLabel { m_Text = b, m_Label = row, m_MedicineType = type });
        }
    }

    /// <summary>The doctor's label carries the need-bed icon, shown while a hard case waits for a bed.</summary>
    private static void AddNeedBed(GameObject go)
    {
        var icon = GameObject.CreateTemplate("NeedBed");
        icon.Transform.SetParent(go.Transform, false);
        var b = icon.AddComponent<Billboard>();
        b.BackgroundColor = AlertBack;
        b.TextColor = Ink;
        b.IconId = "plus";
        b.Text = "NEED A BED";
        b.FontSize = 24f;
        b.Offset = new Vector3(0f, 0.4f, 0f);
        // The icon has the same offset as the main panel, so one row of shift keeps the two from
        // overlapping.
        b.RowOffset = 1f;
        icon.SetActive(false);
        go.AddComponent<Hospital.Game.Rooms.DiagnozeRoomLabel>().m_NeedBed = icon;
    }

    /// <summary>
    /// Builds one child per ingredient and registers each with the MedicineMakingLabel. The two
    /// background objects carry no billboard, and Background1 is switched off whatever the number
    /// of rows.
    /// </summary>
    private static void BuildRecipe(GameObject go, int[] rows)
    {
        var bubble = go.AddComponent<MedicineMakingLabel>();
        var two = GameObject.CreateTemplate("Background2");
        two.Transform.SetParent(go.Transform, false);
        var one = GameObject.CreateTemplate("Background1");
        one.Transform.SetParent(go.Transform, false);
        one.SetActive(false);
        bubble.m_2SlotBackground = two;
        bubble.m_1SlotBackground = one;

        for (int i = 0; i < rows.Length; i++)
        {
            var row = GameObject.CreateTemplate("Row" + i);
            row.Transform.SetParent(go.Transform, false);
            var b = row.AddComponent<Billboard>();
            // A white chip with the ingredient's own little drawing: "[bag] x2" reads at a glance.
            b.BackgroundColor = Paper;
            // The cast is unchecked, so each number in RecipeRows must be a real MedicineType
            // value.
            var (glyph, main, accent) = ItemModels.GlyphOf((Hospital.Game.Player.Medicine.MedicineType)rows[i]);
            b.Glyph = glyph;
            b.GlyphColor = main;
            b.GlyphAccent = accent;
            b.TextColor = Ink;
            b.Text = "x1";
            b.FontSize = 24f;
            b.Pointer = i == rows.Length - 1;
            b.Offset = new Vector3(0f, 0.4f, 0f);
            // Rows count down so that the first ingredient is furthest along the stack: for { 22,
            // 21 }, type 22 gets offset 1, and type 21 gets offset 0 and the pointer.
            b.RowOffset = rows.Length - 1 - i;
            bubble.m_Text.Add(new ReceptMachine { m_Text = b, m_Label = row, m_MedicineType = rows[i] });
        }
    }

    /// <summary>A pastel colour per item type, so each ingredient row reads at a glance.</summary>
    public static Color ItemColor(int itemType)
    {
        // Golden-angle hues keep neighbouring types apart.
        float hue = (itemType * 137.508f) % 360f;
        // Type 7 gives 962.556, which wraps to a hue of about 242.6, while type 8 wraps to about
        // 20.1. The remainder keeps its sign, so the type must be zero or more for the hue to lie
        // from 0 up to 360.
        return FromHsv(hue, 0.35f, 1f);
    }

    /// <summary>
    /// Expects a hue from 0 up to 360, with saturation and value from 0 to 1.
    /// </summary>
    private static Color FromHsv(float h, float s, float v)
    {
        // c is the spread between the strongest and weakest channel, x the middle channel, and m
        // the amount added to all three. For hue 137.5, saturation 0.35 and value 1, c is 0.35, x
        // about 0.10 and m 0.65, giving roughly (0.65, 1, 0.75).
        float c = v * s, x = c * (1 - MathF.Abs(h / 60f % 2 - 1)), m = v - c;
        (float r, float g, float b) = h switch
        {
            < 60 => (c, x, 0f),
            < 120 => (x, c, 0f),
            < 180 => (0f, c, x),
            < 240 => (0f, x, c),
            < 300 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, 1f);
    }

    /// <summary>
    /// Create asks this only for prompts. The same four kinds share the "plus" icon in IconOf, so
    /// change both lists together.
    /// </summary>
    private static bool IsAlert(LabelEnum kind) => kind is LabelEnum.NeedToiletPaperLabel or LabelEnum.NurseOutOfMedicineLabel
        or LabelEnum.EmptyPatientBadLabel or LabelEnum.WareHouseWorkerNeedMedicineLabel;

    /// <summary>
    /// Create uses this for working and prompt labels only; the other looks name their icon
    /// directly or draw item glyphs.
    /// </summary>
    private static string IconOf(LabelEnum kind) => kind switch
    {
        LabelEnum.PatientWaitingAtChairLabel or LabelEnum.PatientMoveInTheBedLabel or LabelEnum.PacientRoom => "heart",
        LabelEnum.CleaningBedLabel or LabelEnum.BoxUnboxingLabel => "check",
        LabelEnum.NeedToiletPaperLabel or LabelEnum.NurseOutOfMedicineLabel or LabelEnum.EmptyPatientBadLabel
            or LabelEnum.WareHouseWorkerNeedMedicineLabel => "plus",
        _ => string.Empty,
    };

    /// <summary>The prompt a status label shows.</summary>
    public static string PromptOf(LabelEnum kind) => kind switch
    {
        LabelEnum.Reception_Bar_Label => "RECEPTION",
        LabelEnum.Medicine_PickUp_Label => "PICK UP",
        LabelEnum.ElectricshockLabel => "SHOCK",
        LabelEnum.AndrenalinLabel => "ADRENALINE",
        LabelEnum.SpecBandage => "BANDAGE",
        LabelEnum.SpecSyrup => "SYRUP",
        LabelEnum.PacientRoom => "DOCTOR",
        LabelEnum.CleaningBedLabel => "CLEANING",
        LabelEnum.PatientMoveInTheBedLabel => "TO THE BED",
        LabelEnum.MachineWorkingLabel => "WORKING",
        LabelEnum.DiagnozeRoomLabel => "DIAGNOSIS",
        LabelEnum.BoxUnboxingLabel => "UNBOX",
        LabelEnum.PatientWaitingAtChairLabel => "WAITING",
        LabelEnum.NurseOutOfMedicineLabel => "NO MEDICINE",
        LabelEnum.EmptyPatientBadLabel => "FREE BED",
        LabelEnum.NeedToiletPaperLabel => "NEED PAPER",
        LabelEnum.XrayDiagnozeLabel => "X-RAY",
        LabelEnum.OperationDiagnozeLabel => "OPERATION",
        LabelEnum.RebilitiationSportLabel => "EXERCISE",
        LabelEnum.ProthesesArmDiagnozeLabel => "ARM",
        LabelEnum.ProthesesLegDiagnozeLabel => "LEG",
        LabelEnum.WareHouseWorkerNeedMedicineLabel => "RESTOCK",
        _ => Humanise(kind.ToString()),
    };

    /// <summary>
    /// Turns an enum name into capitals with spaces, for kinds without a prompt of their own:
    /// RewardBagLabel becomes "REWARD BAG LABEL" and then "REWARD BAG".
    /// </summary>
    private static string Humanise(string name)
    {
        var sb = new StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '_') { sb.Append(' '); continue; }
            // A space goes in only where a capital follows something other than a capital, so a
            // run of capitals stays together. The underscore test avoids a double space, as the
            // underscore has already become one.
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1]) && name[i - 1] != '_') sb.Append(' ');
            sb.Append(char.ToUpperInvariant(c));
        }
        var s = sb.ToString();
        // Six is the length of " LABEL" with its space. Since the space is part of the test, a
        // name that is only "Label" is kept, and both "XLabel" and "X_Label" lose the ending.
        if (s.EndsWith(" LABEL", StringComparison.Ordinal)) s = s[..^6];
        return s.Trim();
    }
}
