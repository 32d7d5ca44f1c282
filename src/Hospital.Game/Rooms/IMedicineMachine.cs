using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;

namespace Hospital.Game.Rooms;

/// <summary>What a diagnosis station is: its kind selects the server's animation set and props, never a patient's road.</summary>
public enum DiagnozeType
{
    DoctorDiagnoze = 0,
    XrayDiagnoze = 1,
    RehabilitationYoga = 2,
    RehabilitationLadder = 3,
    RehablititationWalk = 4,
    RehabilitationPump = 5,
    Operation = 6,
}

/// <summary>A station served by standing on its plate: the player and the hired doctors step it.</summary>
public interface IMedicineMachine
{
    bool IsPacientReadyForDiagnoze { get; }
    /// <summary>One service step: the server's speed times the frame time.</summary>
    void ClientService(float step);
    void DiActivateRugPlane();
    bool IsPacionInDiagnozeChair();
    void ActivateRugPlane();
    void EnableCostumerServiceTimerImage();
    void DisableCostumerServiceTimerImage();
    DiagnozeType ReturnDiagnozeType();
    void DisablePlayerPatientCheckPosition();
    bool CanSetDiagnozePatient(float waitTime);
    void ActivateLabel();
    Label? GetReturnLabel();
    Transform? ReturnAiMovingPosition();
    void ActivateOperationEffect();
    void DisableOperationEffect();
}

/// <summary>On a station's label: the need-bed icon.</summary>
public sealed class DiagnozeRoomLabel : Behaviour
{
    public GameObject? m_NeedBed;

    public void LabelActivation(Transform at)
    {
        Transform.Position = at.Position;
        Transform.KillTweens();
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        GameObject.SetActive(true);
        m_NeedBed?.SetActive(true);
        Transform.TweenScale(1f, Label.PopTime).SetEase(Ease.OutBack);
    }

    public void DisableLabel()
    {
        Transform.KillTweens();
        var need = m_NeedBed;
        var go = GameObject;
        Transform.TweenScale(0f, Label.PopTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            go.SetActive(false);
            need?.SetActive(false);
        });
    }
}

/// <summary>On a diagnosing character: its clip events show and hide the tools in its hands.</summary>
public sealed class DiagnozeAnimationEvent : Behaviour
{
    public GameObject[] m_Items = Array.Empty<GameObject>();

    public void ActivateDiagnozeItems() { foreach (var i in m_Items) i?.SetActive(true); }
    public void DiActivateDiagnozeItems() { foreach (var i in m_Items) i?.SetActive(false); }
}
