using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Animation;

/// <summary>
/// A moving part of a machine (lid, arm, liquid, conveyor). Clip tracks move its transform directly; channel tracks
/// (<see cref="TrackProperty.Channel"/>) write named floats here, which the renderer reads (a liquid's level, a belt's offset).
/// It remembers its rest pose so a machine can be put back at rest.
/// </summary>
public sealed class PartMotion : Component
{
    private string[] _names = new string[4];
    private float[] _values = new float[4];
    private int _count;

    public Vector3 RestLocalPosition { get; private set; }
    public Quaternion RestLocalRotation { get; private set; } = Quaternion.Identity;
    public Vector3 RestLocalScale { get; private set; } = Vector3.One;

    public int ChannelCount => _count;
    public string GetChannelName(int index) => _names[index];
    public float GetChannelValue(int index) => _values[index];

    protected internal override void OnCreate() => CaptureRest();

    /// <summary>Takes the current local pose as the rest pose.</summary>
    public void CaptureRest()
    {
        RestLocalPosition = Transform.LocalPosition;
        RestLocalRotation = Transform.LocalRotation;
        RestLocalScale = Transform.LocalScale;
    }

    /// <summary>Puts the part back in its rest pose.</summary>
    public void ReturnToRest()
    {
        Transform.LocalPosition = RestLocalPosition;
        Transform.LocalRotation = RestLocalRotation;
        Transform.LocalScale = RestLocalScale;
    }

    public void SetChannel(string name, float value)
    {
        for (int i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) { _values[i] = value; return; }
        if (_count == _names.Length)
        {
            Array.Resize(ref _names, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _names[_count] = name;
        _values[_count] = value;
        _count++;
    }

    /// <summary>The channel's value, or <paramref name="fallback"/> when no track has written it yet.</summary>
    public float GetChannel(string name, float fallback = 0f)
    {
        for (int i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return _values[i];
        return fallback;
    }

    public bool HasChannel(string name)
    {
        for (int i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return true;
        return false;
    }
}
