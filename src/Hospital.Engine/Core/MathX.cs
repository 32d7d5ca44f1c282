/*
 * Stateless helpers for angles, rotations and stepped or eased movement, built on System.Numerics.
 * Euler angles become quaternions through Euler and come back through ToEuler, which wraps each
 * angle with Wrap360. RotateTowards measures with Angle before it slerps, and LookRotation builds
 * three perpendicular axes and converts them to a quaternion. The velocity that SmoothDamp's
 * caller holds is the one value carried from call to call.
 */
using System.Numerics;

namespace Hospital.Engine.Core;

/// <summary>Vector and rotation helpers. The world is Y-up with +Z forward and +X right; angles are in degrees.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>Rotation from Euler angles applied Z, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles (0..360) of a rotation, the inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The terms below hold only for a unit quaternion.
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for the Z-X-Y order.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Within about 0.26 degrees of straight up or down (asin of 0.99999 is about 89.74), Y
            // and Z turn about the same axis and cannot be told apart. Pitch snaps to 90 or -90, Z
            // becomes 0, and Y takes the whole turn, read from the rotated right axis.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float a)
    {
        // The % operator keeps the sign, so -30 stays -30 here and becomes 330 below. Results from
        // 359.9995 up turn into 0, so a tiny negative angle does not come back as 360.
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9995f) a = 0f;
        return a;
    }

    /// <summary>Signed shortest difference b - a in degrees (-180..180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        // From 350 to 10 the raw difference is -340, which becomes 20. Exactly -180 becomes 180,
        // so a half turn has one answer.
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>A rotation whose forward axis points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? upHint = null)
    {
        var up = upHint ?? Up;
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up hint: pick any perpendicular right axis.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Right : Forward, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are the images of the X, Y and Z
        // axes: right, up, forward.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value. The cap at 1 keeps rounding
        // from pushing Acos into NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // Differences under about 0.16 degrees count as exactly 0, which RotateTowards treats as
        // arrived.
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>Rotates <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= 0f) return to;
        // With 90 degrees to go and a limit of 30, this slerps a third of the way.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len < 1e-6f) return target;
        return current + d / len * maxDistance;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Nearly equal ends give 0 instead of a division by almost zero. Falling ranges work too: a
    /// 20, b 10, v 15 gives 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max && l > 0 ? v / l * max : v;
    }

    /// <summary>
    /// A damped spring step. The caller must pass the same velocity variable on each call, since it
    /// carries the motion between frames. From 0 to 10 at rest, with smoothTime 1 and dt 0.5, exp
    /// is about 0.368, the result about 2.63 and the new velocity about 7.37.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x. For x of zero or more it stays between 0 and 1, so a long frame does
        // not make the spring diverge.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step passed the target from either side, or started on it without rising
        // above; snapping there stops oscillation.
        if ((target - current > 0f) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
