using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Engine.UI;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Core;

/// <summary>
/// The development list of every progression step: pressing a step replays the floor from a fresh store up to it.
/// Replaying to an earlier step than the last one reloads the floor.
/// </summary>
public sealed class ProgressionDebugElement : Behaviour
{
    public const string IdText = "ProgressId";
    public const string TagText = "ProgressTag";
    public const string CostText = "ProgressCost";
    public static readonly Color FirstOfLevel = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Current = new(0f, 0f, 1f);
    public static readonly Color Replaced = new(0.745f, 0.745f, 0.745f);

    public GameProgressionManager? progressionManager;
    /// <summary>One list button with the texts "ProgressId", "ProgressTag" and "ProgressCost" (a template).</summary>
    public GameObject? buttonTemplate;
    public GameObject? contentBlock;
    public List<Button> progressButtons = new();
    public Button? lastPressedButton;
    public bool isOpen;
    public int lastid;

    protected override void OnFirstFrame()
    {
        if (progressionManager == null)
        {
            Log.Warning("Progression Manager is not set. Debug buttons not added.");
            return;
        }
        contentBlock?.SetActive(false);
    }

    /// <summary>The list's toggle: the step buttons are made on the first opening and kept.</summary>
    public void OnButtonPressed()
    {
        isOpen = !isOpen;
        if (progressButtons.Count == 0) CreateButtons();
        contentBlock?.SetActive(isOpen);
    }

    private void CreateButtons()
    {
        if (progressionManager == null || buttonTemplate == null || contentBlock == null) return;
        lastid = progressionManager.GetCurrentProgressLabelId();
        foreach (var level in progressionManager.GetProgressLevels())
        {
            for (int i = 0; i < level.m_ProgressionLabel.Count; i++)
            {
                var step = level.m_ProgressionLabel[i];
                var go = GameObject.Instantiate(buttonTemplate, contentBlock.Transform);
                go.Name = "Step " + step.progressId.ToString(CultureInfo.InvariantCulture);
                SetText(go, IdText, "ID " + step.progressId.ToString(CultureInfo.InvariantCulture));
                SetText(go, TagText, step.m_ProgressionTag.ToString());
                SetText(go, CostText, step.m_Cost.ToString(CultureInfo.InvariantCulture));
                var button = go.GetComponent<Button>() ?? go.AddComponent<Button>();
                if (i == 0) Tint(button, FirstOfLevel);
                if (step.progressId == lastid) Tint(button, Current);
                int id = step.progressId;
                button.OnClick += () => Replay(button, id);
                progressButtons.Add(button);
            }
        }
    }

    /// <summary>Replays the floor up to the step: a fresh store, the step offered, everything before it bought.</summary>
    public void Replay(Button? pressed, int id)
    {
        if (progressionManager == null) return;
        Prefs.DeleteAll();
        GameManager.m_HowMuchObjectUnlocked = 1;
        progressionManager.UnlockProgressById(id);
        // The store was emptied: without the game manager's entry a restart would take this for a first play.
        World.Current.FindObjectOfType<GameManager>()?.Save();
        if (pressed != null) Tint(pressed, Current);
        if (lastPressedButton != null && lastPressedButton != pressed) Tint(lastPressedButton, Replaced);
        lastPressedButton = pressed;
        if (id < lastid)
        {
            var scene = World.Current.ActiveScene;
            if (scene == null) { }
            else if (SceneLoader.Instance is { IsDestroyed: false } loader) loader.LoadScene(scene.Name, false);
            else World.Current.LoadScene(scene.Name);
        }
        lastid = id;
    }

    /// <summary>What the list template lacks (empty when complete); checked when the scene is built.</summary>
    public static List<string> MissingTexts(GameObject? template)
    {
        var missing = new List<string>();
        foreach (var name in new[] { IdText, TagText, CostText })
            if (template?.Transform.FindDeep(name)?.GameObject.GetComponent<Text>() == null) missing.Add(name);
        return missing;
    }

    private static void SetText(GameObject button, string child, string content)
    {
        var text = button.Transform.FindDeep(child)?.GameObject.GetComponent<Text>();
        if (text != null) text.Content = content;
    }

    private static void Tint(Button button, Color color)
    {
        var image = button.GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
