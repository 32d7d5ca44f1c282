using System.Globalization;
using System.Text;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Unlocking;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Core.Progression;

/// <summary>
/// The floor's progression: levels of steps, the stars they give, and the advance from level to level. Steps are
/// reached only through <see cref="IUnlock"/>; the rest of the game hears about targets and the level bar through
/// the static events below.
/// </summary>
public sealed class GameProgressionManager : Behaviour, ISaveable
{
    public const string LevelKey = "Level";
    public const string StarCountKey = "StarCount";
    public const int StarsPerStep = 5;

    public int m_FloorIndex = 1;
    public bool m_OverrideCost = true;
    public List<ProgressionLevels> m_ProgressionLevels = new();
    public int m_LevelIndex;
    public int StarCount;
    public int StarCountText;
    public int StarNeededCollect;
    public ProgressionObject m_LastDrawPathObject = new();
    public ProgressionObject m_LastHelpeButtonObject = new();
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;

    /// <summary>Level number to show, stars, stars needed, text, animate.</summary>
    public static Action<int, int, int, string, bool>? m_UpdateStarProgressionBar;
    public static Action? m_GiveKeyToPlayer;
    public static Action<int>? m_UpdateRewardManagerBagCost;
    public static Action? m_DrawPurcharePath;
    public static Action<int>? m_UpdateOfflineManagerLevel;
    public static Action? m_IncreaseObjectCountDebug;

    static GameProgressionManager()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        m_UpdateStarProgressionBar = null;
        m_GiveKeyToPlayer = null;
        m_UpdateRewardManagerBagCost = null;
        m_DrawPurcharePath = null;
        m_UpdateOfflineManagerLevel = null;
        m_IncreaseObjectCountDebug = null;
    }

    private int LevelCount => m_ProgressionLevels.Count;
    private bool AllLevelsFinished => m_LevelIndex >= LevelCount;

    protected override void OnCreate()
    {
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
    }

    protected override void OnFirstFrame() => m_UpdateOfflineManagerLevel?.Invoke(m_LevelIndex);

    protected override void OnEnable()
    {
        StartUiSpawner.IncreaseStars += IncreaseStars;
        DebugUnlockLevel.m_DebugUnlockLevel += DebuglevelUnlock;
        PurchareArea.m_UnlockSecondPurchareAreas += UnlockAreas;
        PurchareArea.m_IncreaseStarCount += IncreaseStarCount;
        Box.m_UnlockSecondPurchareAreas += UnlockAreas;
        Tutorial.TutorialArrow.m_UnlockSecondPurchareAreas += UnlockAreas;
        Tutorial.TutorialArrowClientCheck.m_UnlockSecondPurchareAreas += UnlockAreas;
        Tutorial.TutorialArrowClientFirstMedicinePick.m_UnlockSecondPurchareAreas += UnlockAreas;
        Tutorial.TutorialArrowFirtXrayClientCheck.m_UnlockSecondPurchareAreas += UnlockAreas;
        Tutorial.EmergencyTutorialManager.m_UnlockSecondPurchareAreas += UnlockAreas;
        UnlockRoom.m_UnlockSecondPurchareAreas += OnAreaOpened;
        TrashInRooms.m_UnlockSecondPurchareAreas += OnAreaOpened;
    }

    protected override void OnDisable()
    {
        StartUiSpawner.IncreaseStars -= IncreaseStars;
        DebugUnlockLevel.m_DebugUnlockLevel -= DebuglevelUnlock;
        PurchareArea.m_UnlockSecondPurchareAreas -= UnlockAreas;
        PurchareArea.m_IncreaseStarCount -= IncreaseStarCount;
        Box.m_UnlockSecondPurchareAreas -= UnlockAreas;
        Tutorial.TutorialArrow.m_UnlockSecondPurchareAreas -= UnlockAreas;
        Tutorial.TutorialArrowClientCheck.m_UnlockSecondPurchareAreas -= UnlockAreas;
        Tutorial.TutorialArrowClientFirstMedicinePick.m_UnlockSecondPurchareAreas -= UnlockAreas;
        Tutorial.TutorialArrowFirtXrayClientCheck.m_UnlockSecondPurchareAreas -= UnlockAreas;
        Tutorial.EmergencyTutorialManager.m_UnlockSecondPurchareAreas -= UnlockAreas;
        UnlockRoom.m_UnlockSecondPurchareAreas -= OnAreaOpened;
        TrashInRooms.m_UnlockSecondPurchareAreas -= OnAreaOpened;
    }

    // Restoring an opened room raises the same event as opening it; during the start rebuild that would offer steps
    // halfway through and replay the key sound, so the rebuild's own raises are not heard.
    private int _rebuilding;

    /// <summary>The start rebuild is replaying what was bought (restored hires show no burst).</summary>
    public bool IsRebuildingOnStart => _rebuilding > 0;

    private void OnAreaOpened(bool showLock)
    {
        if (_rebuilding > 0) return;
        UnlockAreas(showLock);
    }

    // ---------------------------------------------------------------- remote prices

    /// <summary>Step prices from the remote configuration's list of this floor.</summary>
    public void OverrideRemotePrices()
    {
        if (!m_OverrideCost) return;
        var config = global::Parlowick.remoteConfig;
        string? list = m_FloorIndex switch
        {
            1 => config?.Floor1ProgressionPriceList,
            2 => config?.Floor2ProgressionPriceList,
            _ => null,
        };
        if (m_FloorIndex is not (1 or 2)) return;
        OverridePrices(list);
    }

    /// <summary>
    /// Applies a price list (<c>{1001:0,1010:30}</c>, quoted names and values also accepted). Only the first steps,
    /// as many as the list has entries, are overridden. A list that does not parse leaves every scene price; an entry
    /// whose price is not a whole number leaves that step's price; a negative price counts as 0.
    /// </summary>
    public void OverridePrices(string? list)
    {
        var map = ParsePriceList(list, m_FloorIndex);
        if (map == null) return;

        int k = 0;
        foreach (var level in m_ProgressionLevels)
        foreach (var step in level.m_ProgressionLabel)
        {
            if (k >= map.Count) return;
            int id = m_FloorIndex * 1000 + k + 1;
            if (map.TryGetValue(id, out var priceText))
            {
                if (TryParsePrice(priceText, out var price))
                {
                    step.progressId = id;
                    step.m_Cost = price;
                }
                else
                {
                    Log.Warning($"Progression price of step {id} is not a whole number (\"{priceText}\"); keeping {step.m_Cost}.");
                }
            }
            k++;
        }
    }

    /// <summary>The list as a map from step id to price text, or null (logged) when it does not parse.</summary>
    internal static Dictionary<int, string>? ParsePriceList(string? list, int floor)
    {
        if (string.IsNullOrWhiteSpace(list))
        {
            Log.Error($"Progression price list of floor {floor} is empty; keeping the scene prices.");
            return null;
        }
        JObject obj;
        try
        {
            using var reader = new JsonTextReader(new StringReader(list));
            obj = JObject.Load(reader);
            if (reader.Read()) throw new JsonReaderException("text after the closing brace");
        }
        catch (JsonException e)
        {
            Log.Error($"Progression price list of floor {floor} does not parse ({e.Message}); keeping the scene prices.");
            return null;
        }

        var map = new Dictionary<int, string>();
        foreach (var member in obj.Properties())
        {
            if (!int.TryParse(member.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                Log.Warning($"Progression price list of floor {floor} has a member \"{member.Name}\" that is no step id; ignored.");
                continue;
            }
            map[id] = member.Value.Type == JTokenType.String ? (string)member.Value! : member.Value.ToString(Formatting.None);
        }
        return map;
    }

    private static bool TryParsePrice(string text, out int price)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out price)) return false;
        if (price < 0) price = 0;
        return true;
    }

    // ---------------------------------------------------------------- stars

    /// <summary>Stars given by the star steps of the first <paramref name="levels"/> levels.</summary>
    public int ReturnStartNeedCollectSum(int levels)
    {
        int sum = 0;
        int end = Math.Min(levels, LevelCount);
        for (int l = 0; l < end; l++)
        {
            var steps = m_ProgressionLevels[l].m_ProgressionLabel;
            for (int s = 0; s < steps.Count; s++) if (steps[s].GivesStars) sum += StarsPerStep;
        }
        return sum;
    }

    /// <summary>Stars earned, recounted from the finished levels and the current level's saved steps.</summary>
    public int ReturnCollectStarts()
    {
        int stars = ReturnStartNeedCollectSum(m_LevelIndex);
        if (m_LevelIndex >= 0 && m_LevelIndex < LevelCount)
        {
            foreach (var step in m_ProgressionLevels[m_LevelIndex].m_ProgressionLabel)
            {
                if (!step.GivesStars) continue;
                var unlock = step.Unlock;
                if (unlock == null) continue;
                unlock.ActivateRestoreData();
                if (unlock.IsUnlcokedArea()) stars += StarsPerStep;
            }
        }
        return stars;
    }

    private void RecomputeNeeded() => StarNeededCollect = ReturnStartNeedCollectSum(Math.Min(LevelCount, m_LevelIndex + 1));

    /// <summary>The stars of the current level are all in (at least the need: a count restored past it still completes).</summary>
    private bool CurrentLevelComplete =>
        !AllLevelsFinished && StarCount >= StarNeededCollect;

    public void IncreaseStarCount()
    {
        StarCount += StarsPerStep;
        Save();
    }

    public void IncreaseStars()
    {
        StarCountText++;
        Save();
        UpdateStarLabel();
    }

    public void IncreaseStarsNoUpdate() => StarCountText++;

    /// <summary>Pushes the bar after a star icon arrived; a full bar announces the next level.</summary>
    public void UpdateStarLabel()
    {
        if (StarCountText != StarNeededCollect)
        {
            RaiseBar(m_LevelIndex + 1, StarCountText, StarNeededCollect, false);
        }
        else if (AllLevelsFinished)
        {
            m_UpdateStarProgressionBar?.Invoke(LevelCount + 1, StarCountText, StarCountText, "MAX", true);
        }
        else
        {
            int next = ReturnStartNeedCollectSum(Math.Min(LevelCount, m_LevelIndex + 2));
            RaiseBar(m_LevelIndex + 2, StarCountText, next, true);
        }
    }

    private static void RaiseBar(int level, int stars, int needed, bool animate) =>
        m_UpdateStarProgressionBar?.Invoke(level, stars, needed, BarText(stars, needed), animate);

    /// <summary>"15/25".</summary>
    public static string BarText(int stars, int needed) =>
        stars.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- start-up

    /// <summary>Reloads the saved level and stars, heals the star count from the steps, and pushes the level bar.</summary>
    public void UpdateOnStartProgression()
    {
        _rebuilding++;
        try { ReloadOnStart(); }
        finally { _rebuilding--; }
    }

    private void ReloadOnStart()
    {
        var wrapper = Wrapper;
        var entity = Entity;
        if (wrapper != null && entity != null) wrapper.loadOneState(entity);

        RecomputeNeeded();

        int recounted = ReturnCollectStarts();
        if (recounted != StarCount)
        {
            StarCount = recounted;
            StarCountText = recounted;
            Save(routine: true);
        }

        // A run that ended between the last star purchase and the advance left a complete level behind: finish it now.
        while (!AllLevelsFinished && LevelHasStars(m_LevelIndex) && CurrentLevelComplete)
            AdvanceCompletedLevelAtStart();

        if (AllLevelsFinished && StarCount >= StarNeededCollect)
            m_UpdateStarProgressionBar?.Invoke(LevelCount + 1, StarCount, StarCount, "MAX", false);
        else
            RaiseBar(m_LevelIndex + 1, StarCount, StarNeededCollect, false);
    }

    private bool LevelHasStars(int level) => ReturnStartNeedCollectSum(level + 1) > ReturnStartNeedCollectSum(level);

    private void AdvanceCompletedLevelAtStart()
    {
        int i = m_LevelIndex;
        foreach (var area in m_ProgressionLevels[i].m_AreaUnlockList)
        {
            var areaLock = area.m_AreaLock;
            if (areaLock == null || areaLock.IsUnlcokedLock()) continue;
            // The lock opens only once it has been shown.
            areaLock.ActivateLock(i + 2);
            areaLock.UnlockLock();
        }
        m_LevelIndex++;
        StarCountText = StarCount;
        m_UpdateOfflineManagerLevel?.Invoke(m_LevelIndex);
        RecomputeNeeded();
        Save(routine: true);
    }

    /// <summary>Unlocks what is bought, offers what is next and draws the path (start of a returning player).</summary>
    public void UnlockAreasOnStart()
    {
        _rebuilding++;
        try { RebuildOnStart(); }
        finally { _rebuilding--; }
    }

    private void RebuildOnStart()
    {
        int f = Math.Min(LevelCount, m_LevelIndex);
        ProgressLabel? lastPriced = null;
        for (int l = 0; l < f; l++)
        {
            foreach (var step in m_ProgressionLevels[l].m_ProgressionLabel)
            {
                var unlock = step.Unlock;
                if (IsPendingSideStep(unlock))
                {
                    // Litter or a box its level did not need: it still waits for the player, as before the game closed.
                    unlock!.ActivatePurchare(step.m_Cost, true);
                    continue;
                }
                unlock?.UnlockObject();
                if (step.m_Cost > 0) lastPriced = step;
            }
        }

        if (f > 0) GiveKeyatStart(f);

        if (AllLevelsFinished)
        {
            m_DrawPurcharePath?.Invoke();
            return;
        }

        ShowLocks(m_LevelIndex, false);
        var offered = OfferSteps(m_LevelIndex, true, -1, out _);
        if (offered != null) lastPriced = offered;

        m_DrawPurcharePath?.Invoke();
        if (lastPriced != null) m_UpdateRewardManagerBagCost?.Invoke(lastPriced.m_Cost);
    }

    /// <summary>
    /// A step that gives no stars and is done by the player alone (sweeping litter, opening a box) and is not done yet:
    /// its level can finish without it, and it stays on offer after that.
    /// </summary>
    private static bool IsPendingSideStep(IUnlock? unlock) => unlock is TrashInRooms or Box && !unlock.IsUnlcokedArea();

    /// <summary>Same as <see cref="UnlockAreasOnStart"/>; bound to the first play's scene event.</summary>
    public void OnStart() => UnlockAreasOnStart();

    /// <summary>Offers every key-opened area of the last finished level that is still pending; one key for them all.</summary>
    public void GiveKeyatStart(int finishedLevels)
    {
        int i = finishedLevels - 1;
        if (i < 0 || i >= LevelCount) return;
        if (StarCount < ReturnStartNeedCollectSum(i)) return;
        bool offered = false;
        foreach (var area in m_ProgressionLevels[i].m_AreaUnlockList)
        {
            var unlock = area.Unlock;
            if (unlock == null) continue;
            unlock.ActivateRestoreData();
            if (unlock.IsUnlcokedArea()) continue;

            unlock.ActivatePurchare(0, true);
            offered = true;
            var at = area.m_AreaUnlock!.Transform;
            m_LastDrawPathObject.Set(unlock, at);
            m_LastHelpeButtonObject.Set(unlock, at);
        }
        if (offered) m_GiveKeyToPlayer?.Invoke();
    }

    // ---------------------------------------------------------------- play

    /// <summary>A step has been finished: complete the level when its stars are in, and offer what follows.</summary>
    public void UnlockAreas(bool showLock)
    {
        if (AllLevelsFinished) return;
        int i = m_LevelIndex;
        var level = m_ProgressionLevels[i];

        if (showLock && level.m_AreaUnlockList.Count > 0) ShowLocks(i, true);

        if (CurrentLevelComplete)
        {
            foreach (var area in level.m_AreaUnlockList)
            {
                area.m_AreaLock?.UnlockLock();
                var unlock = area.Unlock;
                var at = area.m_AreaUnlock != null ? area.m_AreaUnlock.Transform : null;
                m_LastDrawPathObject.Set(unlock, at);
                m_DrawPurcharePath?.Invoke();
                m_LastHelpeButtonObject.Set(unlock, at);
                unlock?.ActivatePurchare(0, false);
            }
            if (level.m_AreaUnlockList.Count > 0) m_GiveKeyToPlayer?.Invoke();

            m_LevelIndex++;
            m_UpdateOfflineManagerLevel?.Invoke(m_LevelIndex);
            RecomputeNeeded();
            if (!AllLevelsFinished) ShowLocks(m_LevelIndex, false);
            Save();
        }

        if (AllLevelsFinished) return;

        var lastPriced = OfferSteps(m_LevelIndex, false, -1, out _);
        m_DrawPurcharePath?.Invoke();
        if (lastPriced != null) m_UpdateRewardManagerBagCost?.Invoke(lastPriced.m_Cost);
    }

    private void ShowLocks(int level, bool withSound)
    {
        foreach (var area in m_ProgressionLevels[level].m_AreaUnlockList)
        {
            var areaLock = area.m_AreaLock;
            if (areaLock == null || areaLock.m_IsUnlocked || areaLock.m_IsLockActivated) continue;
            if (withSound) PlayKeyUseSound();
            areaLock.ActivateLock(level + 2);
        }
    }

    /// <summary>
    /// Offers the level's steps in order; the last offered step of each kind wins the path and help-button targets.
    /// Returns the last offered step with a price. With <paramref name="stopAfter"/> at or above 0 it stops right after
    /// offering the step at that position of the level.
    /// </summary>
    private ProgressLabel? OfferSteps(int level, bool onStart, int stopAfter, out bool stopped)
    {
        stopped = false;
        ProgressLabel? lastPriced = null;
        var steps = m_ProgressionLevels[level].m_ProgressionLabel;
        for (int j = 0; j < steps.Count; j++)
        {
            var step = steps[j];
            var unlock = step.Unlock;
            if (unlock == null) continue;
            if (onStart) unlock.ActivateRestoreData();
            if (unlock.IsUnlcokedArea() || unlock.IsPurchareObjectActive()) continue;
            if (step.m_NeedToBeUnlocked is { Count: > 0 } && !OrUnlock(step)) continue;

            unlock.ActivatePurchare(step.m_Cost, onStart);
            var at = step.m_UnlockPurchareArea!.Transform;
            if (IsDrawPathObject(step.m_ProgressionTag)) m_LastDrawPathObject.Set(unlock, at);
            if (IsHelperButtonPathObject(step.m_ProgressionTag)) m_LastHelpeButtonObject.Set(unlock, at);
            else m_LastHelpeButtonObject.Clear();
            if (step.m_Cost > 0) lastPriced = step;

            if (j == stopAfter)
            {
                stopped = true;
                break;
            }
        }
        return lastPriced;
    }

    /// <summary>True when every prerequisite that carries an <see cref="IUnlock"/> is bought.</summary>
    public bool OrUnlock(ProgressLabel step)
    {
        if (step.m_NeedToBeUnlocked == null) return true;
        foreach (var item in step.m_NeedToBeUnlocked)
        {
            if (item == null) continue;
            var unlock = item.GetComponent<IUnlock>();
            if (unlock != null && !unlock.IsUnlcokedArea()) return false;
        }
        return true;
    }

    public static bool IsDrawPathObject(ProgressionTags tag) =>
        tag is ProgressionTags.PurchareObject or ProgressionTags.UnlockWithKeyObjects;

    public static bool IsHelperButtonPathObject(ProgressionTags tag) =>
        tag is ProgressionTags.PurchareObject or ProgressionTags.AdditionalUnlockObjects or ProgressionTags.UnlockWithKeyObjects;

    public List<ProgressionLevels> GetProgressLevels() => m_ProgressionLevels;

    public ProgressLabel? GetProgressLabelById(int id)
    {
        foreach (var level in m_ProgressionLevels)
        foreach (var step in level.m_ProgressionLabel)
            if (step.progressId == id) return step;
        return null;
    }

    /// <summary>The index of the level holding <paramref name="step"/>, or -1.</summary>
    public int LevelIndexOf(ProgressLabel step)
    {
        for (int l = 0; l < m_ProgressionLevels.Count; l++)
            if (m_ProgressionLevels[l].m_ProgressionLabel.Contains(step)) return l;
        return -1;
    }

    // ---------------------------------------------------------------- debug replays

    /// <summary>Finishes the current level at once and offers the next one's first steps.</summary>
    public void DebuglevelUnlock()
    {
        if (AllLevelsFinished) return;
        int finished = m_LevelIndex;
        m_LevelIndex++;
        StarNeededCollect = ReturnStartNeedCollectSum(Math.Min(LevelCount, m_LevelIndex + 1));
        StarCount = StarCountText = ReturnStartNeedCollectSum(Math.Min(LevelCount, m_LevelIndex));
        Save();

        var level = m_ProgressionLevels[finished];
        foreach (var step in level.m_ProgressionLabel)
        {
            var unlock = step.Unlock;
            if (unlock == null) continue;
            if (step.m_UnlockPurchareArea!.DebugIncreaseObjectCount() && !unlock.IsUnlcokedArea()) m_IncreaseObjectCountDebug?.Invoke();
            unlock.UnlockObject();
            unlock.DebugUnlockObject();
        }
        OpenAreasForDebug(level);

        if (AllLevelsFinished) return;
        ShowLocks(m_LevelIndex, false);
        var lastPriced = OfferSteps(m_LevelIndex, true, 4, out var stopped);
        if (!stopped && lastPriced != null) m_UpdateRewardManagerBagCost?.Invoke(lastPriced.m_Cost);
    }

    private static void OpenAreasForDebug(ProgressionLevels level)
    {
        foreach (var area in level.m_AreaUnlockList)
        {
            area.m_AreaLock?.UnlockLock();
            var unlock = area.Unlock;
            unlock?.UnlockObject();
            unlock?.DebugUnlockObject();
        }
    }

    /// <summary>Replays the floor from a fresh state up to the step with <paramref name="id"/>, which is then offered.</summary>
    public void UnlockProgressById(int id)
    {
        m_LevelIndex = 0;
        StarCountText = 0;
        int lastCost = 0;
        bool reached = false;
        for (int l = 0; l < LevelCount && !reached; l++)
        {
            var level = m_ProgressionLevels[l];
            var steps = level.m_ProgressionLabel;
            bool wholeLevelBefore = true;
            for (int j = 0; j < steps.Count; j++)
            {
                var step = steps[j];
                if (step.progressId > id)
                {
                    reached = true;
                    wholeLevelBefore = false;
                    break;
                }
                if (j == 0 && l > 0)
                {
                    m_LevelIndex++;
                    m_UpdateOfflineManagerLevel?.Invoke(m_LevelIndex);
                }
                var unlock = step.Unlock;
                if (step.progressId == id)
                {
                    wholeLevelBefore = false;
                    unlock?.ActivatePurchare(step.m_Cost, false);
                    var at = step.m_UnlockPurchareArea?.Transform;
                    if (IsDrawPathObject(step.m_ProgressionTag)) m_LastDrawPathObject.Set(unlock, at);
                    if (IsHelperButtonPathObject(step.m_ProgressionTag)) m_LastHelpeButtonObject.Set(unlock, at);
                    continue;
                }
                if (step.GivesStars) StarCountText += StarsPerStep;
                unlock?.UnlockObject();
                unlock?.DebugUnlockObject();
                if (step.m_UnlockPurchareArea != null && step.m_UnlockPurchareArea.DebugIncreaseObjectCount()) m_IncreaseObjectCountDebug?.Invoke();
                lastCost = step.m_Cost;
            }
            if (wholeLevelBefore) OpenAreasForDebug(level);
        }

        m_DrawPurcharePath?.Invoke();
        m_UpdateRewardManagerBagCost?.Invoke(lastCost);
        StarCount = StarCountText;
        RecomputeNeeded();
        RaiseBar(m_LevelIndex + 1, StarCount, StarNeededCollect, false);
        Save();
    }

    /// <summary>The id of the last bought step before the first one not bought.</summary>
    public int GetCurrentProgressLabelId()
    {
        int last = m_FloorIndex * 1000 + 1;
        bool any = false;
        foreach (var level in m_ProgressionLevels)
        foreach (var step in level.m_ProgressionLabel)
        {
            var unlock = step.Unlock;
            unlock?.ActivateRestoreData();
            if (unlock == null || !unlock.IsUnlcokedArea()) return last;
            last = step.progressId;
            any = true;
        }
        return any ? last : m_FloorIndex * 1000 + 1;
    }

    /// <summary>Numbers every step by its running position and logs the floor's price list.</summary>
    public string RemotePricesDebug()
    {
        if (!m_OverrideCost) return string.Empty;
        var sb = new StringBuilder("{");
        int k = 0;
        foreach (var level in m_ProgressionLevels)
        foreach (var step in level.m_ProgressionLabel)
        {
            step.progressId = m_FloorIndex * 1000 + k + 1;
            if (k > 0) sb.Append(',');
            sb.Append(step.progressId.ToString(CultureInfo.InvariantCulture)).Append(':').Append(step.m_Cost.ToString(CultureInfo.InvariantCulture));
            k++;
        }
        var text = sb.Append('}').ToString();
        Log.Info(text);
        return text;
    }

    // ---------------------------------------------------------------- saving

    private SavingWrapper? Wrapper => m_SavingWrapper ??= SavingWrapper.Find();
    private SaveableEntity? Entity => m_SaveableEntity ??= IsAttached ? GetComponent<SaveableEntity>() : null;

    public void Save() => Save(routine: false);

    /// <summary>With <paramref name="routine"/> (the start-up repairs) an entry that failed to restore is kept as it is.</summary>
    private void Save(bool routine)
    {
        var wrapper = Wrapper;
        var entity = Entity;
        if (wrapper != null && entity != null) wrapper.SaveOne(entity, routine);
    }

    public Dictionary<string, string> CaptureState() => new()
    {
        [LevelKey] = SaveValues.Int(m_LevelIndex),
        [StarCountKey] = SaveValues.Int(StarCount),
    };

    public void RestoreState(Dictionary<string, string> state)
    {
        int level = SaveValues.ReadInt(state, LevelKey, m_LevelIndex, nameof(GameProgressionManager), required: true);
        int levels = m_ProgressionLevels?.Count ?? 0;
        if (level < 0 || (levels > 0 && level > levels))
        {
            // A damaged entry must not send the rebuild past the ends of the level list.
            Log.Warning($"GameProgressionManager: saved level {level} is outside 0..{levels}; using {Math.Clamp(level, 0, Math.Max(levels, 0))}");
            level = Math.Clamp(level, 0, levels);
        }
        m_LevelIndex = level;
        StarCount = Math.Max(0, SaveValues.ReadInt(state, StarCountKey, StarCount, nameof(GameProgressionManager), required: true));
        StarCountText = StarCount;
    }

    // The key-use sound of a lock shown after a finished step.
    private static void PlayKeyUseSound() => The.Sounds?.useKey?.Play();
}
