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

    /// <summary>Ends the ride where it is: the cab is gone and the camera free; the player is placed by the caller.</summary>
    public void EndRide()
    {
        m_FollowCamera = false;
        _ride = Ride.Done;
        GameObject.SetActive(false);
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

    /// <summary>The opening is under way: the lock stands and has not been opened yet.</summary>
    public bool IsOpeningLive =>
        GameObject.Exists(m_DoorLock) && m_DoorLock!.ActiveSelf && m_DoorLock.GetComponent<TutorialLock>() is { m_Activated: false };

    /// <summary>
    /// Plays the rest of the opening at once, as if the player had ridden, walked and opened the lock: the cab is gone,
    /// the player stands at <paramref name="playerAt"/> without the key, the lock is open and the game has started.
    /// Nothing happens once the opening is over or where it never began.
    /// </summary>
    public void PassOpening(Transform playerAt)
    {
        if (!IsOpeningLive) return;
        if (m_Taxi != null && !m_Taxi.IsDestroyed) m_Taxi.EndRide();
        var player = World.Current.FindObjectOfType<Hospital.Game.Player.PlayerController>();
        if (player != null)
        {
            player.EnableObject(playerAt);
            player.Transform.Rotation = playerAt.Rotation;
            if (player.GetComponent<Hospital.Game.Unlocking.Key>() is { } key)
            {
                key.UseKey();
                key.DisableKey();
            }
        }
        World.Current.FindObjectOfType<GameManager>()?.DisableTutorial();
        if (GameObject.Exists(m_MapLock)) m_MapLock!.SetActive(false);
        m_DoorLock!.GetComponent<TutorialLock>()!.DisableTutorialLock();
    }
}
