using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Core.Labels;

/// <summary>One ingredient need of a machine's recipe, as the recipe bubble reads it.</summary>
public interface IReceptNeed
{
    /// <summary>The ingredient's item type (its numeric value).</summary>
    int ReceptType { get; }
    int ReceptDelivered { get; }
    int ReceptNeeded { get; }
}

/// <summary>A row of a recipe bubble: the ingredient it stands for and its "x3" text.</summary>
[Serializable]
public sealed class ReceptMachine
{
    public Billboard? m_Text;
    public GameObject? m_Label;
    public int m_MedicineType;
}

/// <summary>The recipe bubble over a machine: one row per ingredient still missing, on a one- or two-row background.</summary>
public sealed class MedicineMakingLabel : Behaviour
{
    public const float OneRowDrop = 0.4f;

    public List<ReceptMachine> m_Text = new();
    public GameObject? m_2SlotBackground;
    public GameObject? m_1SlotBackground;
    public int MedicineCount;
    public float m_FirstYCordinate;

    private Tween? _move;

    protected override void OnCreate() => m_FirstYCordinate = Transform.Position.Y;

    /// <summary>Shows the bubble with the full need of every ingredient not yet delivered.</summary>
    public void ActivateLabel<T>(List<T> needs, Transform position) where T : IReceptNeed
    {
        m_FirstYCordinate = position.Position.Y;
        SetBackground(twoRows: true);
        ActivateRecept();

        MedicineCount = 0;
        for (int r = 0; r < m_Text.Count; r++)
        {
            var row = m_Text[r];
            for (int n = 0; n < needs.Count; n++)
            {
                var need = needs[n];
                if (need.ReceptType != row.m_MedicineType) continue;
                if (need.ReceptDelivered == need.ReceptNeeded)
                {
                    ShowRow(row, false);
                }
                else
                {
                    SetRowText(row, need.ReceptNeeded);
                    ShowRow(row, true);
                    MedicineCount++;
                }
            }
        }

        var p = Transform.Position;
        if (MedicineCount == 1)
        {
            SetBackground(twoRows: false);
            Transform.Position = new Vector3(p.X, m_FirstYCordinate - OneRowDrop, p.Z);
        }
        else
        {
            Transform.Position = new Vector3(p.X, m_FirstYCordinate, p.Z);
        }
    }

    /// <summary>After a delivery: rows count down, a single row left drops the bubble, none left hides it.</summary>
    public void UpdateIngridiantRecept<T>(List<T> needs) where T : IReceptNeed
    {
        MedicineCount = 0;
        for (int r = 0; r < m_Text.Count; r++)
        {
            var row = m_Text[r];
            if (row.m_Label == null || !row.m_Label.ActiveSelf) continue;
            for (int n = 0; n < needs.Count; n++)
            {
                var need = needs[n];
                if (need.ReceptType != row.m_MedicineType) continue;
                if (need.ReceptDelivered == need.ReceptNeeded)
                {
                    ShowRow(row, false);
                }
                else
                {
                    SetRowText(row, need.ReceptNeeded - need.ReceptDelivered);
                    MedicineCount++;
                }
            }
        }

        if (MedicineCount == 1)
        {
            SetBackground(twoRows: false);
            // Only the drop restarts: a pop-in still running must finish, or the bubble would stay small.
            _move?.Kill();
            _move = Transform.TweenMoveY(m_FirstYCordinate - OneRowDrop, 0.3f).SetEase(Ease.InOutSine);
        }
        else if (MedicineCount == 0)
        {
            DisableLabel();
        }
    }

    public void ActivateRecept()
    {
        Transform.KillTweens();
        _move = null;
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public void DisableLabel()
    {
        Transform.KillTweens();
        _move = null;
        var go = GameObject;
        Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
    }

    private void SetBackground(bool twoRows)
    {
        m_2SlotBackground?.SetActive(twoRows);
        m_1SlotBackground?.SetActive(!twoRows);
    }

    private static void ShowRow(ReceptMachine row, bool show) => row.m_Label?.SetActive(show);

    private static void SetRowText(ReceptMachine row, int count)
    {
        if (row.m_Text != null) row.m_Text.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }
}
