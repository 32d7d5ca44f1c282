using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Staff;
using QV.SceneManagement;

namespace Hospital.Game.Unlocking;

/// <summary>
/// The player's stand-on zones: pays money and gem plates tick by tick (one bill thrown onto the plate per tick), and
/// opens boxes. Each bill carries its own plate and amount, so bills in flight land on the plate they were paid for
/// even after the player has stepped onto another.
/// </summary>
public sealed class UnclokArea : Behaviour
{
    public const string BoxTag = Box.BoxTag;
    public const string SpendPlacement = "ad_interstitial_spend_money";
    public const float InterstitialDelay = 2f;
    public const float JumpSpread = 1.5f;
    public const float BillLandScale = 0.25f;

    public PurchareArea? m_PurchareArea;
    public PurchareGemArea? m_PurchareGemArea;
    public string? m_TrashCleaning;
    public string? m_Default;
    public string? m_MedicineHoldAnim;
    public MedicineHolder? m_MedicineHolder;
    public GameObject? m_Broom;
    public Hospital.Engine.Animation.Animator? m_Animator;
    public Mover? m_Mover;
    public SaveProgression? m_SaveProgression;
    public MoneyObjectPool? m_MoneyObjectPool;
    public GemObjectPool? m_GemObjectPool;
    public SavingWrapper? m_SavingWrapper;
    public bool m_Activated;
    public float m_SpawnTimeMoneyMax = 0.05f;
    public float m_SpawnTime;
    public float duration = 0.165f;
    public float jumpTime = 0.5f;
    public bool m_SpendingMoney;
    public int m_MoneySpawnCount;
    public int m_GemSpawnCount;

    /// <summary>One more object bought (the game manager counts it).</summary>
    public static event Action? m_IncreaseHowMuchObjectCountUnlocked;
    /// <summary>The interstitial request with its placement name.</summary>
    public static event Action<string>? m_IntersticialActivation;
    /// <summary>Point the guide path at the next affordable purchase.</summary>
    public static event Action? m_DrawPurcharePath;

    private bool _enteredMoneyPlate;
    private bool _enteredGemPlate;

    static UnclokArea()
    {
        StaticResets.Register(() =>
        {
            m_IncreaseHowMuchObjectCountUnlocked = null;
            m_IntersticialActivation = null;
            m_DrawPurcharePath = null;
        });
    }

    protected override void OnCreate()
    {
        m_Mover ??= GetComponent<Mover>();
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
    }

    protected override void OnFirstFrame()
    {
        var world = World.Current;
        m_SaveProgression ??= world.FindObjectOfType<SaveProgression>();
        m_MoneyObjectPool ??= world.FindObjectOfType<MoneyObjectPool>();
        m_GemObjectPool ??= world.FindObjectOfType<GemObjectPool>();
        m_SavingWrapper ??= SavingWrapper.Find();
    }

    private bool IsStill => StandStill.IsStill(m_Mover);

    /// <summary>The player still stands in the plate it entered last.</summary>
    private bool _onRememberedPlate;

    /// <summary>
    /// The player stands on an offered plate that still wants money and has money to pay it: paying comes first, so
    /// nothing else underfoot (a stretcher's handle) takes the player away from it.
    /// </summary>
    public bool IsPayingAPlate =>
        _onRememberedPlate && Payable(m_PurchareArea) && !m_PurchareArea!.IsPaidEnough() && m_SaveProgression != null && m_SaveProgression.m_Money > 0;

    private static bool Payable(PurchareArea? plate) =>
        plate != null && Component.Exists(plate) && !plate.m_IsUnlocked && plate.IsPurchareObjectActive() && plate.IsPlateShown;

    // ------------------------------------------------------------------ contacts

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(PurchareArea.PlateTag))
        {
            var plate = go.GetComponent<PurchareArea>();
            if (plate == null) return;
            m_PurchareArea = plate;
            _onRememberedPlate = true;
            _enteredMoneyPlate = true;
            m_Activated = plate.m_IsUnlocked;
            // Already covered (its price was lowered to what was paid): it completes now, without another bill.
            if (plate.IsPurchareObjectActive() && plate.IsSettledAndCovered()) Complete(plate);
        }
        else if (go.CompareTag(PurchareGemArea.PlateTag))
        {
            var plate = go.GetComponent<PurchareGemArea>();
            if (plate == null) return;
            m_PurchareGemArea = plate;
            _enteredGemPlate = true;
            m_Activated = plate.m_IsUnlocked;
        }
        else if (go.CompareTag(BoxTag))
        {
            go.GetComponent<Box>()?.ActivateUnboxing();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(PurchareArea.PlateTag))
        {
            var plate = go.GetComponent<PurchareArea>();
            // Standing on two plates at once, only the one entered last is paid (and the timer runs once per step).
            // Once that one is left, bought or no longer offered, the other plate underfoot is paid without stepping off.
            if (plate != null && !ReferenceEquals(plate, m_PurchareArea) && (!_onRememberedPlate || !Payable(m_PurchareArea)) && Payable(plate))
            {
                // What the plate left behind holds stays saved, as on leaving it.
                if (Component.Exists(m_PurchareArea)) m_PurchareArea!.Save();
                m_PurchareArea = plate;
                _onRememberedPlate = true;
                m_Activated = false;
            }
            if (plate != null && ReferenceEquals(plate, m_PurchareArea)) MoneyTick(plate);
        }
        else if (go.CompareTag(PurchareGemArea.PlateTag))
        {
            var plate = go.GetComponent<PurchareGemArea>();
            if (plate != null && ReferenceEquals(plate, m_PurchareGemArea)) GemTick(plate);
        }
        else if (go.CompareTag(BoxTag))
        {
            var box = go.GetComponent<Box>();
            if (box != null && !box.m_IsUnlocked && box.UnboxTimer(Time.DeltaTime)) m_IncreaseHowMuchObjectCountUnlocked?.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(PurchareArea.PlateTag))
        {
            var left = go.GetComponent<PurchareArea>();
            if (left == null) return;
            if (ReferenceEquals(left, m_PurchareArea)) _onRememberedPlate = false;
            m_Activated = false;
            m_DrawPurcharePath?.Invoke();
            if (_enteredMoneyPlate) m_SaveProgression?.Save();
            if (m_SpendingMoney && GameManager.IsInterstitialAvalableByLevel())
            {
                m_IntersticialActivation?.Invoke(SpendPlacement);
                m_SpendingMoney = false;
            }
        }
        else if (go.CompareTag(PurchareGemArea.PlateTag))
        {
            if (go.GetComponent<PurchareGemArea>() == null) return;
            m_Activated = false;
            if (_enteredGemPlate) m_SaveProgression?.Save();
        }
        else if (go.CompareTag(BoxTag))
        {
            var box = go.GetComponent<Box>();
            box?.ResetUnBoxing();
            box?.DisableUnboxing();
        }
    }

    // ------------------------------------------------------------------ paying

    /// <summary>Money to throw at one tick when <paramref name="remaining"/> is still to pay: a tenth of it from 101 up, else 1.</summary>
    public static int TickStep(int remaining)
    {
        if (remaining <= 0) return 0;
        if (remaining <= 100) return 1;
        if (remaining <= 999) return remaining * 10 / 100;
        return remaining * 100 / 1000;
    }

    /// <summary>What one tick pays: the smallest of the spendable money, what is left and the step.</summary>
    public static int TickPay(int spendable, int remaining) => Math.Min(spendable, Math.Min(remaining, TickStep(remaining)));

    private void MoneyTick(PurchareArea plate)
    {
        if (m_Activated) return;
        if (m_SpawnTime >= m_SpawnTimeMoneyMax && IsStill)
        {
            if (plate.IsPaidEnough()) return;
            int a = m_SaveProgression != null ? m_SaveProgression.ReturnMoney() : 0;
            int b = plate.ReturnMoney();
            if (a <= 0) return;
            m_SpendingMoney = true;
            int pay = TickPay(a, b);
            if (pay <= 0) return;
            m_MoneySpawnCount++;
            m_SaveProgression!.RemoveMoney(pay);
            plate.PaidMoney(pay);
            ThrowBill(plate, pay);
            m_SpawnTime = 0f;
        }
        m_SpawnTime += Time.DeltaTime;
    }

    private void ThrowBill(PurchareArea plate, int pay)
    {
        var pool = m_MoneyObjectPool ??= World.Current.FindObjectOfType<MoneyObjectPool>();
        if (pool == null)
        {
            // No bills to show: the payment still lands.
            BillJumped(plate);
            Land(plate, pay);
            return;
        }
        var bill = pool.SpawnMoney();
        bill.TakedMoney();
        Fly(bill.Transform, plate, () => BillJumped(plate), () =>
        {
            Land(plate, pay);
            if (Component.Exists(bill))
            {
                bill.ReleaseMoney();
                bill.Transform.KillTweens();
            }
        });
    }

    /// <summary>
    /// Throws a bill or gem out of the player: one jump to a random spot around the player, then a quick glide onto
    /// the plate while it shrinks. <paramref name="jumped"/> runs when the jump ends, <paramref name="landed"/> on the plate.
    /// </summary>
    private void Fly(Transform t, UnlockPlate plate, Action jumped, Action landed)
    {
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.Position = Transform.Position;
        t.GameObject.SetActive(true);
        t.Rotation = MathX.Euler(0f, GameRandom.Range(0f, 360f), 0f);
        var at = Transform.Position;
        var end = new Vector3(at.X + GameRandom.Range(-JumpSpread, JumpSpread), 0.1f, at.Z + GameRandom.Range(-JumpSpread, JumpSpread));
        t.TweenJump(end, GameRandom.Range(2f, 3f), 1, jumpTime).SetEase(Ease.Linear).SetDelay(GameRandom.Range(0.025f, 0.05f)).OnComplete(() =>
        {
            jumped();
            if (!GameObject.Exists(t.GameObject)) { landed(); return; }
            var target = Component.Exists(plate) ? plate.Transform.Position : t.Position;
            t.TweenMove(target, duration).SetEase(Ease.InSine);
            t.TweenScale(BillLandScale, duration).SetEase(Ease.InSine).OnComplete(landed);
        });
    }

    private void BillJumped(UnlockPlate plate)
    {
        int left = m_MoneySpawnCount - 1;
        m_MoneySpawnCount = Math.Max(left, 0);
        if (left > 0) return;
        m_SaveProgression?.Save();
        if (Component.Exists(plate)) plate.Save();
    }

    private void Land(PurchareArea plate, int pay)
    {
        if (!Component.Exists(plate)) return;
        bool wasBought = plate.m_IsUnlocked;
        plate.UnlockText(pay);
        plate.UnlockArea();
        if (!wasBought && plate.m_IsUnlocked) Bought(plate);
    }

    /// <summary>A plate covered without a bill in flight completes now, with everything a landing completion brings.</summary>
    private void Complete(PurchareArea plate)
    {
        plate.UnlockArea();
        if (plate.m_IsUnlocked) Bought(plate);
    }

    /// <summary>Completes a covered plate when no player stands on it (an offer found it paid already).</summary>
    public static void CompleteSettled(PurchareArea plate)
    {
        var payer = World.Current.FindObjectOfType<UnclokArea>();
        if (payer != null) payer.Complete(plate);
        else
        {
            plate.UnlockArea();
            if (plate.m_IsUnlocked) Announce(plate, null, null);
        }
    }

    private void Bought(PurchareArea plate)
    {
        if (ReferenceEquals(plate, m_PurchareArea)) m_Activated = true;
        m_SpendingMoney = false;
        Announce(plate, m_SaveProgression, this);
    }

    private static void Announce(PurchareArea plate, SaveProgression? wallet, Component? owner)
    {
        m_IncreaseHowMuchObjectCountUnlocked?.Invoke();
        m_DrawPurcharePath?.Invoke();
        int total = wallet != null ? wallet.ReturnMoney() : 0;
        Parlowick.SendEvent("Object Unlocked", UnlockedContext(Time.RealTimeSinceStartup, plate.ReturnPurchareCost(), total));
        Action ask = () =>
        {
            if (GameManager.IsInterstitialAvalableByLevel()) m_IntersticialActivation?.Invoke(SpendPlacement);
        };
        if (owner != null) Tweens.DelayedCall(owner, InterstitialDelay, ask, unscaled: true);
        else Tweens.DelayedCall(InterstitialDelay, ask, unscaled: true);
    }

    /// <summary>The "Object Unlocked" context, in invariant text whatever the player's culture.</summary>
    public static string UnlockedContext(float secondsSinceStart, int cashAmount, int totalCash) =>
        "{\"ObjectUnlocked\":" + secondsSinceStart.ToString(CultureInfo.InvariantCulture)
        + ", \"cashAmount\":" + cashAmount.ToString(CultureInfo.InvariantCulture)
        + ", \"totalCash\":" + totalCash.ToString(CultureInfo.InvariantCulture) + "}";

    private void GemTick(PurchareGemArea plate)
    {
        if (m_Activated) return;
        if (m_SpawnTime >= m_SpawnTimeMoneyMax && IsStill)
        {
            if (plate.IsPaidEnoughGem()) return;
            int a = m_SaveProgression != null ? m_SaveProgression.ReturnGem() : 0;
            if (a == 0)
            {
                m_Activated = true;
                return;
            }
            if (a < 0) return;
            m_SpendingMoney = true;
            int pay = TickPay(a, plate.ReturnMoney());
            if (pay <= 0) return;
            m_GemSpawnCount++;
            m_SaveProgression!.RemoveGem(pay);
            plate.PaidMoney(pay);
            ThrowGem(plate, pay);
            m_SpawnTime = 0f;
        }
        m_SpawnTime += Time.DeltaTime;
    }

    private void ThrowGem(PurchareGemArea plate, int pay)
    {
        var pool = m_GemObjectPool ??= World.Current.FindObjectOfType<GemObjectPool>();
        if (pool == null)
        {
            GemLanded(plate, pay, null);
            return;
        }
        var gem = pool.SpawnMoney();
        Fly(gem.Transform, plate, () => { }, () => GemLanded(plate, pay, gem));
    }

    private void GemLanded(PurchareGemArea plate, int pay, Gem? gem)
    {
        int left = m_GemSpawnCount - 1;
        m_GemSpawnCount = Math.Max(left, 0);
        if (left <= 0)
        {
            m_SaveProgression?.Save();
            if (Component.Exists(plate)) plate.Save();
        }
        if (Component.Exists(plate))
        {
            plate.UnlockText(pay);
            plate.UnlockArea();
            if (plate.m_IsUnlocked)
            {
                if (ReferenceEquals(plate, m_PurchareGemArea)) m_Activated = true;
                m_SpendingMoney = false;
            }
        }
        if (Component.Exists(gem))
        {
            gem!.ReleaseGem();
            gem.Transform.KillTweens();
        }
    }

    // ------------------------------------------------------------------ pause and quit

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveLastPlates();
    }

    protected override void OnApplicationQuit() => SaveLastPlates();

    private void SaveLastPlates()
    {
        if (Component.Exists(m_PurchareArea)) m_PurchareArea!.Save();
        if (Component.Exists(m_PurchareGemArea)) m_PurchareGemArea!.Save();
    }
}
