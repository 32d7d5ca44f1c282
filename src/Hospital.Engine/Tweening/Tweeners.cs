/*
 * Turns a tween's clock into values written to transforms, interface elements, colours or callers'
 * delegates. Startup reads the current value once and settles the start and end, unless ApplyFrom
 * has already fixed them by swapping the two roles. Render then converts local time to linear and
 * eased progress and hands both to Apply, which computes the value from the stored start and end,
 * not from the last value written. Pooled kinds are rented through static factories that must
 * reset the per-run state, while Recycled drops the references.
 */
using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tweening;

/// <summary>A tween that animates values (as opposed to a sequence of tweens).</summary>
internal abstract class Tweener : Tween
{
    protected Tweener(float duration) : base(duration) { }

    /// <summary>
    /// The previous loop and time are not used: the value depends only on the loop and the time
    /// within it, so a skipped frame costs no accuracy. Sealed, so subclasses shape the result
    /// through Apply alone.
    /// </summary>
    internal sealed override void Render(int prevLoop, float prevLocal, int loop, float local)
    {
        // A zero or negative duration counts as finished at once, which also avoids the division
        // by zero. With a duration of 2, a local time of 0.5 gives 0.25.
        float t = _duration > 0f ? Math.Clamp(local / _duration, 0f, 1f) : 1f;
        // Time is mirrored before easing, so a backward pass retraces the forward curve: 0.25
        // becomes 0.75 and is then eased. Mirroring after the ease would give a different motion.
        if (IsReversedPass(loop)) t = 1f - t;
        // The loop index counts as whole changes only for incremental loops; other loop types pass
        // 0 and stay between the same start and end.
        Apply(EaseOf(t), t, _loopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>
    /// Passes zero progress directly, without consulting the ease or the loop type, so the first
    /// pass's start is written. It relies on a start captured by Startup or ApplyFrom.
    /// </summary>
    internal sealed override void Rewind() => Apply(0f, 0f, 0);

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (linear time <paramref name="linear"/>),
    /// <paramref name="increments"/> whole changes past the start (incremental loops).</summary>
    protected abstract void Apply(float eased, float linear, int increments);

    /// <summary>Sets the start value now and tweens back to the current one (the end given becomes the start).</summary>
    internal abstract void ApplyFrom(bool relative);
}

/// <summary>Interpolates one value of type <typeparamref name="T"/> between a start read at start-up and an end.</summary>
internal abstract class ValueTweener<T> : Tweener where T : struct
{
    /// <summary>
    /// The argument as given, not yet resolved: an absolute end, an offset when relative, or the
    /// start value once ApplyFrom is used.
    /// </summary>
    protected T _endParam;
    /// <summary>
    /// The resolved ends of the first pass. Incremental loops shift copies of them in Apply and
    /// leave these fields alone.
    /// </summary>
    protected T _start, _end;
    /// <summary>
    /// Tells Startup that both ends are already fixed. Reading again then would take the from-value
    /// just written as the current value and lose the real end.
    /// </summary>
    private bool _fromApplied;

    protected ValueTweener(T end, float duration) : base(duration) { _endParam = end; }

    /// <summary>Sets a pooled tweener up as a new one towards <paramref name="end"/>.</summary>
    protected void Reuse(T end, float duration)
    {
        ResetForReuse(duration);
        _endParam = end;
        _start = _end = default;
        // Left set from an earlier run, this would make Startup skip its read and animate between
        // the default values assigned above.
        _fromApplied = false;
    }

    protected abstract T Read();
    protected abstract void Write(T value);
    /// <summary>
    /// T is known only to be a struct, so the arithmetic comes from the subclass. Add resolves
    /// relative ends; Sub and Mul serve the shift of incremental loops.
    /// </summary>
    protected abstract T Add(T a, T b);
    protected abstract T Sub(T a, T b);
    protected abstract T Mul(T a, float k);
    /// <summary>
    /// Must accept t outside 0 to 1, because overshooting eases pass such values through Apply.
    /// </summary>
    protected abstract T Lerp(T a, T b, float t);

    /// <summary>
    /// Reads the value here rather than in the constructor, so changes made between creation and
    /// start-up are respected. From a current value of 3 and an argument of 5, the end is 5, or 8
    /// when relative. Returns false, with nothing captured, if the target is gone.
    /// </summary>
    internal override bool Startup()
    {
        if (TargetIsGone) return false;
        if (_fromApplied) return true;
        var current = Read();
        _start = current;
        _end = _relative ? Add(current, _endParam) : _endParam;
        return true;
    }

    /// <summary>
    /// From a current value of 10 and an argument of 4, the tween runs from 4 to 10, or from 14 to
    /// 10 when relative. The current value has to be read before the start is written over it.
    /// </summary>
    internal override void ApplyFrom(bool relative)
    {
        if (TargetIsGone) return;
        var current = Read();
        _end = current;
        _start = relative ? Add(current, _endParam) : _endParam;
        _fromApplied = true;
        // Written at once, so the object does not show its old value until the first render.
        Write(_start);
    }

    protected override void Apply(float eased, float linear, int increments)
    {
        T s = _start, e = _end;
        if (increments == 0)
        {
            // Exactly on the values at the ends of a pass, whatever the rounding of the interpolation.
            if (eased == 0f) { Write(s); return; }
            if (eased == 1f) { Write(e); return; }
        }
        else
        {
            // Moves both ends by the whole changes already made. From 2 to 5 with 2 increments the
            // offset is 6, so this pass runs from 8 to 11 and is at 9.5 halfway.
            var offset = Mul(Sub(e, s), increments);
            s = Add(s, offset);
            e = Add(e, offset);
        }
        Write(Lerp(s, e, eased));
    }
}

/// <summary>A value tween that writes one of a transform's values through a channel, or a custom value through delegates.</summary>
internal abstract class ChannelTweener<T, TChannel> : ValueTweener<T> where T : struct where TChannel : struct, Enum
{
    /// <summary>
    /// Selects the access path: the zero value, Custom in both channel enums, uses the delegates,
    /// and other channels use the transform.
    /// </summary>
    protected TChannel _channel;
    protected Transform? _transform;
    protected Func<T>? _get;
    protected Action<T>? _set;

    /// <summary>
    /// Leaves the channel at its default, which is why Custom has to remain the zero member of a
    /// channel enum.
    /// </summary>
    protected ChannelTweener(Func<T> get, Action<T> set, T end, float duration) : base(end, duration)
    {
        _get = get;
        _set = set;
    }

    protected ChannelTweener(Transform transform, TChannel channel, T end, float duration) : base(end, duration)
    {
        _transform = transform;
        _channel = channel;
    }

    /// <summary>Sets a pooled tweener up as a new one writing <paramref name="channel"/> of <paramref name="transform"/>.</summary>
    protected void Reuse(Transform transform, TChannel channel, T end, float duration)
    {
        // Resets the timing and the captured values, but not the delegates; those are dropped by
        // Recycled.
        Reuse(end, duration);
        _transform = transform;
        _channel = channel;
    }

    /// <summary>
    /// Drops the references so that an idle pooled tweener does not keep a transform, or whatever
    /// the delegates captured, alive. Until Reuse supplies a transform and channel, it can neither
    /// read nor write.
    /// </summary>
    internal override void Recycled(TweenSystem system)
    {
        _transform = null;
        _get = null;
        _set = null;
        _channel = default;
    }
}

/// <summary>What a float tween writes.</summary>
internal enum FloatChannel { Custom, PositionX, PositionY, PositionZ, LocalPositionX, LocalPositionY, LocalPositionZ, ScaleX, ScaleY, ScaleZ, LocalTurnZ }

internal sealed class FloatTweener : ChannelTweener<float, FloatChannel>
{
    public FloatTweener(Func<float> get, Action<float> set, float end, float duration) : base(get, set, end, duration) { }

    /// <summary>
    /// The channel must not be Custom here: the delegates stay null, and Read and Write would call
    /// them.
    /// </summary>
    public FloatTweener(Transform transform, FloatChannel channel, float end, float duration) : base(transform, channel, end, duration) { }

    /// <summary>A tweener of one of <paramref name="transform"/>'s values, from the pool when one is free.</summary>
    internal static FloatTweener Of(TweenSystem system, Transform transform, FloatChannel channel, float end, float duration)
    {
        // Rent gives null when no tweener is free. A rented one still holds its last run's
        // settings, so it must go through Reuse before being returned.
        var t = system.Rent<FloatTweener>();
        if (t == null) return new FloatTweener(transform, channel, end, duration);
        t.Reuse(transform, channel, end, duration);
        return t;
    }

    protected override float Read()
    {
        var t = _transform;
        switch (_channel)
        {
            case FloatChannel.PositionX: return t!.Position.X;
            case FloatChannel.PositionY: return t!.Position.Y;
            case FloatChannel.PositionZ: return t!.Position.Z;
            case FloatChannel.LocalPositionX: return t!.LocalPosition.X;
            case FloatChannel.LocalPositionY: return t!.LocalPosition.Y;
            case FloatChannel.LocalPositionZ: return t!.LocalPosition.Z;
            case FloatChannel.ScaleX: return t!.LocalScale.X;
            case FloatChannel.ScaleY: return t!.LocalScale.Y;
            case FloatChannel.ScaleZ: return t!.LocalScale.Z;
            case FloatChannel.LocalTurnZ: return t!.LocalEulerAngles.Z;
            default: return _get!();
        }
    }

    /// <summary>
    /// Fetches the whole vector again on each write and replaces one component, so the other two
    /// keep their latest values. That lets separate tweens drive X and Y of the same position
    /// together.
    /// </summary>
    protected override void Write(float value)
    {
        var t = _transform;
        Vector3 v;
        switch (_channel)
        {
            case FloatChannel.PositionX: v = t!.Position; v.X = value; t.Position = v; break;
            case FloatChannel.PositionY: v = t!.Position; v.Y = value; t.Position = v; break;
            case FloatChannel.PositionZ: v = t!.Position; v.Z = value; t.Position = v; break;
            case FloatChannel.LocalPositionX: v = t!.LocalPosition; v.X = value; t.LocalPosition = v; break;
            case FloatChannel.LocalPositionY: v = t!.LocalPosition; v.Y = value; t.LocalPosition = v; break;
            case FloatChannel.LocalPositionZ: v = t!.LocalPosition; v.Z = value; t.LocalPosition = v; break;
            case FloatChannel.ScaleX: v = t!.LocalScale; v.X = value; t.LocalScale = v; break;
            case FloatChannel.ScaleY: v = t!.LocalScale; v.Y = value; t.LocalScale = v; break;
            case FloatChannel.ScaleZ: v = t!.LocalScale; v.Z = value; t.LocalScale = v; break;
            // Builds a fresh rotation from the Z angle alone, so any local turn around X or Y is
            // discarded on the first write.
            case FloatChannel.LocalTurnZ: t!.LocalRotation = MathX.Euler(0f, 0f, value); break;
            default: _set!(value); break;
        }
    }

    protected override float Add(float a, float b) => a + b;
    protected override float Sub(float a, float b) => a - b;
    protected override float Mul(float a, float k) => a * k;
    /// <summary>
    /// Unclamped: from 10 to 20, a t of 1.1 gives 21.
    /// </summary>
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
}

internal sealed class Vector2Tweener : ValueTweener<Vector2>
{
    /// <summary>
    /// Null when the tween drives a rectangle; Read and Write test the rectangle first and fall
    /// back to these.
    /// </summary>
    private Func<Vector2>? _get;
    private Action<Vector2>? _set;
    /// <summary>When set, the tween moves this interface element's anchored position.</summary>
    private UI.RectTransform? _rect;

    public Vector2Tweener(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) : base(end, duration)
    {
        _get = get;
        _set = set;
    }

    private Vector2Tweener(UI.RectTransform rect, Vector2 end, float duration) : base(end, duration) { _rect = rect; }

    /// <summary>A tweener of <paramref name="rect"/>'s anchored position, from the pool when one is free.</summary>
    internal static Vector2Tweener AnchoredPosition(TweenSystem system, UI.RectTransform rect, Vector2 end, float duration)
    {
        var t = system.Rent<Vector2Tweener>();
        if (t == null) return new Vector2Tweener(rect, end, duration);
        // Clears the captured ends and the from-flag; the rectangle is a field of this class, so
        // it is set separately below.
        t.Reuse(end, duration);
        t._rect = rect;
        return t;
    }

    internal override void Recycled(TweenSystem system)
    {
        _get = null;
        _set = null;
        _rect = null;
    }

    protected override Vector2 Read() => _rect != null ? _rect.AnchoredPosition : _get!();

    protected override void Write(Vector2 value)
    {
        if (_rect != null) _rect.AnchoredPosition = value;
        else _set!(value);
    }

    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    protected override Vector2 Mul(Vector2 a, float k) => a * k;
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}

/// <summary>What a vector tween writes.</summary>
internal enum VectorChannel { Custom, Position, LocalPosition, LocalScale }

internal sealed class Vector3Tweener : ChannelTweener<Vector3, VectorChannel>
{
    public Vector3Tweener(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) : base(get, set, end, duration) { }

    public Vector3Tweener(Transform transform, VectorChannel channel, Vector3 end, float duration) : base(transform, channel, end, duration) { }

    /// <summary>A tweener of one of <paramref name="transform"/>'s vectors, from the pool when one is free.</summary>
    internal static Vector3Tweener Of(TweenSystem system, Transform transform, VectorChannel channel, Vector3 end, float duration)
    {
        var t = system.Rent<Vector3Tweener>();
        if (t == null) return new Vector3Tweener(transform, channel, end, duration);
        t.Reuse(transform, channel, end, duration);
        return t;
    }

    protected override Vector3 Read() => _channel switch
    {
        VectorChannel.Position => _transform!.Position,
        VectorChannel.LocalPosition => _transform!.LocalPosition,
        VectorChannel.LocalScale => _transform!.LocalScale,
        _ => _get!(),
    };

    /// <summary>
    /// Replaces all three components, so two of these tweens on the same vector overwrite each
    /// other, unlike float tweens on different axes.
    /// </summary>
    protected override void Write(Vector3 value)
    {
        switch (_channel)
        {
            case VectorChannel.Position: _transform!.Position = value; break;
            case VectorChannel.LocalPosition: _transform!.LocalPosition = value; break;
            case VectorChannel.LocalScale: _transform!.LocalScale = value; break;
            default: _set!(value); break;
        }
    }

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Mul(Vector3 a, float k) => a * k;
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}

internal sealed class ColorTweener : ValueTweener<Color>
{
    /// <summary>
    /// Read-only, as this class has no factory that rents and refills an instance.
    /// </summary>
    private readonly Func<Color> _get;
    private readonly Action<Color> _set;

    public ColorTweener(Func<Color> get, Action<Color> set, Color end, float duration) : base(end, duration)
    {
        _get = get;
        _set = set;
    }

    protected override Color Read() => _get();
    protected override void Write(Color value) => _set(value);
    /// <summary>
    /// Alpha is summed like the other components, so a relative end with alpha 0 leaves the opacity
    /// unchanged.
    /// </summary>
    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    protected override Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    protected override Color Mul(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    // Unclamped, so that overshooting eases overshoot here too.
    protected override Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>Turns a transform, towards a quaternion or through Euler angles.</summary>
internal sealed class RotationTweener : Tweener
{
    private Transform _transform;
    private bool _localSpace;
    private bool _euler;
    /// <summary>
    /// Consulted only when _euler is set; turns towards a quaternion ignore it.
    /// </summary>
    private RotateMode _mode;
    private Quaternion _endQuaternionParam;
    private Vector3 _endEulerParam;
    /// <summary>
    /// Ends for the slerp path. The LocalAxisAdd path uses only the start, and turns from it by
    /// _endEuler.
    /// </summary>
    private Quaternion _startQ, _endQ;
    /// <summary>
    /// Angles kept as numbers because a quaternion cannot tell a full turn from none. The
    /// FastBeyond360 path interpolates these.
    /// </summary>
    private Vector3 _startEuler, _endEuler;
    private bool _fromApplied;

    /// <summary>A turn towards <paramref name="end"/> along the shortest arc, from the pool when one is free.</summary>
    internal static RotationTweener Towards(TweenSystem system, Transform transform, bool local, Quaternion end, float duration)
    {
        var t = system.Rent<RotationTweener>();
        if (t == null) return new RotationTweener(transform, local, end, duration);
        t.ResetForReuse(duration);
        t._transform = transform;
        t._localSpace = local;
        // Forces the quaternion path, whatever kind of turn the rented instance made before.
        t._euler = false;
        t._mode = default;
        // Slerp expects unit quaternions, so an end of another length is scaled here.
        t._endQuaternionParam = Quaternion.Normalize(end);
        t._endEulerParam = default;
        t._startQ = t._endQ = default;
        t._startEuler = t._endEuler = default;
        t._fromApplied = false;
        return t;
    }

    internal override void Recycled(TweenSystem system) => _transform = null!;

    public RotationTweener(Transform transform, bool local, Quaternion end, float duration) : base(duration)
    {
        _transform = transform;
        _localSpace = local;
        _endQuaternionParam = Quaternion.Normalize(end);
    }

    /// <summary>
    /// Stores the angles untouched, so values beyond a full turn survive for the modes that honour
    /// them.
    /// </summary>
    public RotationTweener(Transform transform, bool local, Vector3 endEuler, RotateMode mode, float duration) : base(duration)
    {
        _transform = transform;
        _localSpace = local;
        _euler = true;
        _mode = mode;
        _endEulerParam = endEuler;
    }

    private Quaternion Current => _localSpace ? _transform.LocalRotation : _transform.Rotation;

    internal override bool Startup()
    {
        if (TargetIsGone) return false;
        if (!_fromApplied) Capture(Current, _relative, from: false);
        return true;
    }

    /// <summary>
    /// Capture must read the current rotation before Apply overwrites it with the start.
    /// </summary>
    internal override void ApplyFrom(bool relative)
    {
        if (TargetIsGone) return;
        Capture(Current, relative, from: true);
        _fromApplied = true;
        Apply(0f, 0f, 0);
    }

    /// <summary>Sets start and end from the current rotation; a from-tween swaps them.</summary>
    private void Capture(Quaternion current, bool relative, bool from)
    {
        if (_euler && _mode == RotateMode.LocalAxisAdd)
        {
            // The angles are always an offset turned around the object's own axes.
            _endEuler = _endEulerParam;
            // For a from-tween, the offset is undone first, so that start times offset lands back
            // on the current rotation at full progress. The relative flag has no effect in this
            // mode.
            _startQ = from ? current * Quaternion.Inverse(MathX.Euler(_endEulerParam)) : current;
            return;
        }
        var currentEuler = MathX.ToEuler(current);
        Quaternion otherQ;
        Vector3 otherEuler;
        if (!_euler)
        {
            // Multiplying on the right applies the relative turn around the object's own, already
            // turned axes.
            otherQ = relative ? current * _endQuaternionParam : _endQuaternionParam;
            otherEuler = MathX.ToEuler(otherQ);
        }
        else
        {
            // Relative angles add component by component with no wrapping, so 90 plus 360 stays
            // 450 for the FastBeyond360 path.
            otherEuler = relative ? currentEuler + _endEulerParam : _endEulerParam;
            otherQ = MathX.Euler(otherEuler);
        }
        if (from)
        {
            _startQ = otherQ; _startEuler = otherEuler;
            _endQ = current; _endEuler = currentEuler;
        }
        else
        {
            _startQ = current; _startEuler = currentEuler;
            _endQ = otherQ; _endEuler = otherEuler;
        }
    }

    protected override void Apply(float eased, float linear, int increments)
    {
        Quaternion q;
        if (_euler && _mode == RotateMode.FastBeyond360)
        {
            // Interpolating angles keeps whole turns: from 0 to 720, an eased progress of 0.25
            // gives 180. A slerp would see equal orientations and not move.
            var change = _endEuler - _startEuler;
            var s = _startEuler + change * increments;
            q = MathX.Euler(s + change * eased);
        }
        else if (_euler && _mode == RotateMode.LocalAxisAdd)
        {
            // Applies the turns of finished loops first, then the current pass's share. With 90
            // around one axis, 2 increments and half progress, the turn is 180 plus 45.
            var s = _startQ * MathX.Euler(_endEuler * increments);
            q = s * MathX.Euler(_endEuler * eased);
        }
        else
        {
            var s = _startQ;
            var e = _endQ;
            if (increments > 0)
            {
                // The inverse of start times end is the turn made by one pass. Raised to the
                // number of increments, it carries both ends forward: a quarter turn with 2
                // increments runs from 180 to 270 past the start.
                var step = Pow(Quaternion.Inverse(_startQ) * _endQ, increments);
                s = _startQ * step;
                e = _endQ * step;
            }
            // Takes the shorter arc, so Euler modes that reach this branch do too: a turn of 270
            // goes 90 the other way.
            q = Quaternion.Slerp(s, e, eased);
        }
        if (_localSpace) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }

    /// <summary>The rotation <paramref name="q"/> applied <paramref name="n"/> times.</summary>
    private static Quaternion Pow(Quaternion q, int n)
    {
        // A unit quaternion holds the cosine of half its angle in W and the axis scaled by the
        // sine in X, Y and Z. Recovering both lets the angle be multiplied: a 90 degree turn has a
        // half angle of 45, and n of 3 gives 270.
        q = Quaternion.Normalize(q);
        // Rounding can push W slightly past 1, where Acos would return NaN.
        float w = Math.Clamp(q.W, -1f, 1f);
        float half = MathF.Acos(w);
        float sin = MathF.Sin(half);
        // With almost no turn there is no usable axis, and the division below would blow up;
        // repeating no turn is still no turn.
        if (MathF.Abs(sin) < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }
}

/// <summary>Hops a transform to an end point: the ground track follows the ease, each hop's height is a parabola in time.</summary>
internal sealed class JumpTweener : Tweener
{
    private Transform _transform;
    private bool _localSpace;
    private Vector3 _endParam;
    private float _power;
    private int _jumps;
    private Vector3 _start, _end;
    private bool _fromApplied;

    /// <summary>A hop to <paramref name="end"/>, from the pool when one is free.</summary>
    internal static JumpTweener Of(TweenSystem system, Transform transform, bool local, Vector3 end, float power, int jumps, float duration)
    {
        var t = system.Rent<JumpTweener>();
        if (t == null) return new JumpTweener(transform, local, end, power, jumps, duration);
        t.ResetForReuse(duration);
        t._transform = transform;
        t._localSpace = local;
        t._endParam = end;
        // An infinite or NaN height would spoil the written position, so the move becomes a flat
        // slide.
        t._power = float.IsFinite(power) ? power : 0f;
        // At least one hop, since zero or fewer would leave the height formula without a valid hop
        // count.
        t._jumps = Math.Max(1, jumps);
        t._start = t._end = default;
        t._fromApplied = false;
        return t;
    }

    internal override void Recycled(TweenSystem system) => _transform = null!;

    public JumpTweener(Transform transform, bool local, Vector3 end, float power, int jumps, float duration) : base(duration)
    {
        _transform = transform;
        _localSpace = local;
        _endParam = end;
        _power = float.IsFinite(power) ? power : 0f;
        _jumps = Math.Max(1, jumps);
    }

    private Vector3 Current => _localSpace ? _transform.LocalPosition : _transform.Position;

    internal override bool Startup()
    {
        if (TargetIsGone) return false;
        if (_fromApplied) return true;
        _start = Current;
        _end = _relative ? _start + _endParam : _endParam;
        return true;
    }

    /// <summary>
    /// The current position becomes the landing point, and the argument the take-off point, or an
    /// offset from the landing when relative. The object is moved to the take-off at once.
    /// </summary>
    internal override void ApplyFrom(bool relative)
    {
        if (TargetIsGone) return;
        _end = Current;
        _start = relative ? _end + _endParam : _endParam;
        _fromApplied = true;
        Apply(0f, 0f, 0);
    }

    protected override void Apply(float eased, float linear, int increments)
    {
        var change = _end - _start;
        // Adds finished loops and eased progress into one multiple of the change: 2 increments at
        // half progress give 2.5 changes from the start.
        var p = _start + change * (increments + eased);
        // Uses linear time, so hops last equally long even when the ease makes the ground track
        // speed up or slow down. With 2 jumps, a linear time of 0.25 gives k of 0.5, the middle of
        // the first hop.
        float k = linear * _jumps;
        float phase = k - MathF.Floor(k);
        // Keeps the end of the pass on the ground, with no height added.
        if (linear >= 1f) phase = 0f;
        // The factor 4 makes the parabola peak at exactly the given power: at phase 0.5, 4 times
        // 0.5 times 0.5 is 1. At phase 0 it adds nothing.
        p.Y += _power * 4f * phase * (1f - phase);
        if (_localSpace) _transform.LocalPosition = p;
        else _transform.Position = p;
    }
}

/// <summary>Calls an action once its time has run out.</summary>
internal sealed class DelayedCallTween : Tweener
{
    private readonly Action _callback;

    /// <summary>
    /// The delay serves as the tween's duration, so the ordinary tween clock does the waiting.
    /// </summary>
    public DelayedCallTween(float delay, Action callback) : base(delay) { _callback = callback; }

    /// <summary>
    /// There is no value to capture, so only the target decides whether the wait can begin.
    /// </summary>
    internal override bool Startup() => !TargetIsGone;
    internal override void ApplyFrom(bool relative) { }
    /// <summary>
    /// Rendering changes nothing during the wait; the only effect comes from Completed.
    /// </summary>
    protected override void Apply(float eased, float linear, int increments) { }
    // Completing early (a kill with completion) must not call into an owner that is already gone.
    internal override void Completed()
    {
        if (!TargetIsGone) Invoke(_callback, "delayed call");
    }
}
