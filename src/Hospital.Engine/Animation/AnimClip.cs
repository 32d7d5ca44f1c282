using System.Numerics;

namespace Hospital.Engine.Animation;

/// <summary>What an event passes to its handler.</summary>
public enum EventArgumentKind { None, String, Int, Float }

/// <summary>A named call placed on a clip's timeline (seconds from the clip's start).</summary>
public sealed class AnimationClipEvent
{
    public AnimationClipEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An event needs a function name", nameof(functionName));
        Time = Math.Max(0f, time);
        FunctionName = functionName;
    }

    public AnimationClipEvent(float time, string functionName, string argument) : this(time, functionName)
    {
        ArgumentKind = EventArgumentKind.String;
        StringArgument = argument;
    }

    public AnimationClipEvent(float time, string functionName, int argument) : this(time, functionName)
    {
        ArgumentKind = EventArgumentKind.Int;
        IntArgument = argument;
    }

    public AnimationClipEvent(float time, string functionName, float argument) : this(time, functionName)
    {
        ArgumentKind = EventArgumentKind.Float;
        FloatArgument = argument;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public EventArgumentKind ArgumentKind { get; }
    public string? StringArgument { get; }
    public int IntArgument { get; }
    public float FloatArgument { get; }

    public override string ToString() => $"{FunctionName}@{Time:0.###}s";
}

/// <summary>The property of a child that a track writes.</summary>
public enum TrackProperty
{
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
    /// <summary>A named float channel of the target's <see cref="PartMotion"/> (liquid levels, conveyor offsets); X of the key is the value.</summary>
    Channel,
}

public enum KeyInterpolation { Linear, Smooth }

/// <summary>A key of a track, at a normalised time of the clip (0 = start, 1 = end).</summary>
public readonly struct TrackKey
{
    public TrackKey(float time, Vector3 value) { Time = time; Value = value; }
    public float Time { get; }
    public Vector3 Value { get; }
}

/// <summary>Keyframes for one property of one child of the animated object.</summary>
public sealed class ClipTrack
{
    private readonly List<TrackKey> _keys = new();

    /// <param name="path">Child path below the animated object ("Lid", "Arm/Hand"); empty for the object itself.</param>
    public ClipTrack(string path, TrackProperty property, KeyInterpolation interpolation = KeyInterpolation.Linear, string? channel = null)
    {
        Path = path ?? string.Empty;
        Property = property;
        Interpolation = interpolation;
        Channel = channel ?? string.Empty;
        if (property == TrackProperty.Channel && Channel.Length == 0) throw new ArgumentException("A channel track needs a channel name", nameof(channel));
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public KeyInterpolation Interpolation { get; }
    public string Channel { get; }
    public IReadOnlyList<TrackKey> Keys => _keys;

    /// <summary>Adds a key, keeping the keys sorted by time.</summary>
    public ClipTrack Key(float normalizedTime, Vector3 value)
    {
        var k = new TrackKey(Math.Clamp(normalizedTime, 0f, 1f), value);
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > k.Time) i--;
        _keys.Insert(i, k);
        return this;
    }

    public ClipTrack Key(float normalizedTime, float value) => Key(normalizedTime, new Vector3(value, 0f, 0f));

    /// <summary>The value at a normalised time; held at the first and last key outside them.</summary>
    public Vector3 Sample(float t)
    {
        int n = _keys.Count;
        if (n == 0) return Vector3.Zero;
        if (t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[n - 1].Time) return _keys[n - 1].Value;
        int hi = 1;
        while (_keys[hi].Time < t) hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        float span = b.Time - a.Time;
        float u = span <= 1e-6f ? 1f : (t - a.Time) / span;
        if (Interpolation == KeyInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return Vector3.Lerp(a.Value, b.Value, u);
    }
}

/// <summary>A clip: a length, a loop flag, events on its timeline and keyframe tracks for the object's children.</summary>
public sealed class AnimClip
{
    private readonly List<AnimationClipEvent> _events = new();
    private readonly List<ClipTrack> _tracks = new();

    public AnimClip(string name, float length, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = float.IsFinite(length) ? Math.Max(0f, length) : 0f;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Sorted by time; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationClipEvent> Events => _events;
    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    public AnimClip AddEvent(AnimationClipEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimClip Event(float time, string functionName) => AddEvent(new AnimationClipEvent(time, functionName));
    public AnimClip Event(float time, string functionName, string argument) => AddEvent(new AnimationClipEvent(time, functionName, argument));
    public AnimClip Event(float time, string functionName, int argument) => AddEvent(new AnimationClipEvent(time, functionName, argument));
    public AnimClip Event(float time, string functionName, float argument) => AddEvent(new AnimationClipEvent(time, functionName, argument));

    public AnimClip AddTrack(ClipTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return this;
    }

    /// <summary>Adds a track and returns it for its keys.</summary>
    public ClipTrack Track(string path, TrackProperty property, KeyInterpolation interpolation = KeyInterpolation.Linear, string? channel = null)
    {
        var t = new ClipTrack(path, property, interpolation, channel);
        _tracks.Add(t);
        return t;
    }

    public override string ToString() => $"{Name} ({Length:0.###}s{(Loop ? ", loop" : "")})";
}
