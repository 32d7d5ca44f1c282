using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Game.Core.Labels;

/// <summary>A label that turns to face the camera; it registers itself with the scene's manager.</summary>
public sealed class LabelLookAtCamera : Behaviour
{
    public static Action<LabelLookAtCamera>? m_AddToLookAtCameraManagerList;

    static LabelLookAtCamera()
    {
        StaticResets.Register(() => m_AddToLookAtCameraManagerList = null);
    }

    protected override void OnFirstFrame() => m_AddToLookAtCameraManagerList?.Invoke(this);

    // Where the label and the eye were when it last turned, and the turn it was given: while all three hold, the
    // label already faces the camera (most labels stand still, and so does the camera while the player does).
    private Vector3 _turnedAt, _turnedFor;
    private Quaternion _turn;
    private bool _turned;

    /// <summary>Turns to face <paramref name="eye"/> unless it faces it from where it stands already.</summary>
    internal void Face(Vector3 eye)
    {
        var t = Transform;
        var at = t.Position;
        if (_turned && at == _turnedAt && eye == _turnedFor && t.Rotation == _turn) return;
        t.LookAt(eye);
        _turnedAt = at;
        _turnedFor = eye;
        _turn = t.Rotation;
        _turned = true;
    }
}

/// <summary>Turns every registered label towards the main camera, once per frame after the camera has moved.</summary>
public sealed class LabelLookAtCameraManager : Behaviour
{
    public List<LabelLookAtCamera> m_labelList = new();
    public Camera? camera;
    public Transform? m_CameraHolder;

    protected override void OnCreate()
    {
        camera = Camera.Main;
        m_CameraHolder = camera != null ? camera.Transform.Parent ?? camera.Transform : null;
    }

    protected override void OnEnable() => LabelLookAtCamera.m_AddToLookAtCameraManagerList += AddToList;

    protected override void OnDisable() => LabelLookAtCamera.m_AddToLookAtCameraManagerList -= AddToList;

    public void AddToList(LabelLookAtCamera label)
    {
        if (!m_labelList.Contains(label)) m_labelList.Add(label);
    }

    protected override void OnLateFrame()
    {
        if (!Component.Exists(camera) || !camera!.IsActiveAndEnabled) camera = Camera.Main;
        if (camera == null) return;
        var eye = camera.Transform.Position;
        for (int i = m_labelList.Count - 1; i >= 0; i--)
        {
            var label = m_labelList[i];
            if (!Component.Exists(label))
            {
                m_labelList.RemoveAt(i);
                continue;
            }
            if (label.GameObject.ActiveInHierarchy) label.Face(eye);
        }
    }
}
