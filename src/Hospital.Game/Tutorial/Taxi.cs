using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Routes;
using Hospital.Game.Core;

namespace Hospital.Game.Tutorial;

/// <summary>
/// The opening taxi ride: the camera follows the cab along its route; past the drop-off fraction the camera lets go,
/// the player steps out 0.3 s later, the cab waits another second and drives on, and it is hidden at the route's end.
/// Authored inactive: its creation takes the camera, which only a first play may do.
/// </summary>
public sealed class Taxi : Behaviour
{
    public const float StepOutDelay = 0.3f;
    public const float WaitAfterStepOut = 1f;
    public const float RouteEndFraction = 0.99f;

    public CameraHolder? m_CameraHolder;
    public RouteFollower? m_SplineFollower;
    public float m_MovingSpeed = 9f;
    public float m_PlayerSpawnPosition = 0.5f;
    public Transform? m_PlayerSpawnTransform;
    public bool m_FollowCamera = true;

    public static event Action? m_DisableCharacterTutorial;
    public static event Action<Transform>? m_EnableCharacterTutorial;

    private enum Ride { Parked, Driving, Stopping, Waiting, DrivingOn, Done }
    private Ride _ride;
    private float _wait;

    static Taxi()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        m_DisableCharacterTutorial = null;
        m_EnableCharacterTutorial = null;
    }

    /// <summary>Where the ride is, for those who watch it: driving, stopped at the drop-off, driving on, done.</summary>
    public bool IsDriving => _ride is Ride.Driving or Ride.DrivingOn;
    public bool IsDone => _ride == Ride.Done;

    protected override void OnCreate()
    {
        if (!Component.Exists(m_CameraHolder)) m_CameraHolder = World.Current.FindObjectOfType<CameraHolder>();
        m_SplineFollower ??= GetComponent<RouteFollower>();
        if (Component.Exists(m_CameraHolder))
        {
            var p = Transform.Position;
            m_CameraHolder!.Transform.Position = new Vector3(p.X, 0f, p.Z);
        }
    }

    /// <summary>Starts the ride: the player is switched off, the cab shows and drives.</summary>
    public void TaxiMovementActivation()
    {
        if (_ride != Ride.Parked) return;
        m_DisableCharacterTutorial?.Invoke();
        GameObject.SetActive(true);
        _ride = Ride.Driving;
    }

    protected override void OnFixedStep()
    {
        if (m_FollowCamera && Component.Exists(m_CameraHolder)) m_CameraHolder!.FollowPlayer(Transform);
        if (_ride is Ride.Parked or Ride.Done) return;
        var follower = m_SplineFollower;
        if (follower == null)
        {
            _ride = Ride.Done;
            return;
        }
        float dt = Time.DeltaTime;
        switch (_ride)
        {
            case Ride.Driving:
                if (follower.Progress > m_PlayerSpawnPosition)
                {
                    m_FollowCamera = false;
                    _wait = StepOutDelay;
                    _ride = Ride.Stopping;
                    return;
                }
                follower.MoveByDistance(dt * m_MovingSpeed);
                break;
            case Ride.Stopping:
                _wait -= dt;
                if (_wait > 0f) return;
                if (m_PlayerSpawnTransform != null) m_EnableCharacterTutorial?.Invoke(m_PlayerSpawnTransform);
                _wait = WaitAfterStepOut;
                _ride = Ride.Waiting;
                break;
            case Ride.Waiting:
                _wait -= dt;
                if (_wait <= 0f) _ride = Ride.DrivingOn;
                break;
            case Ride.DrivingOn:
                if (follower.Progress > RouteEndFraction)
                {
                    _ride = Ride.Done;
                    GameObject.SetActive(false);
                    return;
                }
                follower.MoveByDistance(dt * m_MovingSpeed);
                break;
        }
    }
}

/// <summary>Starts the opening on a first play: the taxi ride, the lock on the entrance door and the badge over the map.</summary>
public sealed class TutorialManager : Behaviour
{
    public Taxi? m_Taxi;
    public GameObject? m_DoorLock;
    public GameObject? m_MapLock;

    private Action? _activation;

    protected override void OnEnable() => GameManager.m_ActivateTutorial += _activation ??= TutorialActivation;
    protected override void OnDisable() => GameManager.m_ActivateTutorial -= _activation;

    public void TutorialActivation()
    {
        if (m_Taxi != null && !m_Taxi.IsDestroyed) m_Taxi.TaxiMovementActivation();
        if (m_DoorLock != null && !m_DoorLock.IsDestroyed) m_DoorLock.SetActive(true);
        if (m_MapLock != null && !m_MapLock.IsDestroyed) m_MapLock.SetActive(true);
    }
}
