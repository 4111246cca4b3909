using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>The smoothing steps the game uses: step at a rate, ease by a factor, and critically damped smoothing.</summary>
public static class Smoothing
{
    /// <summary>Steps a value towards a target by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float Step(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Eases a value towards a target: a linear blend with the factor clamped to 0..1.</summary>
    public static float Ease(float current, float target, float factor) => current + (target - current) * Math.Clamp(factor, 0f, 1f);

    /// <summary>The shortest signed difference from one angle to another, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target) => Rotations.Wrap180(target - current);

    /// <summary>Steps an angle towards a target along the shortest way by at most <paramref name="maxDelta"/> degrees.</summary>
    public static float StepAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        return Step(current, current + d, maxDelta);
    }

    /// <summary>Eases an angle towards a target along the shortest way.</summary>
    public static float EaseAngle(float current, float target, float factor) => current + DeltaAngle(current, target) * Math.Clamp(factor, 0f, 1f);

    /// <summary>The fraction of <paramref name="value"/> between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    /// <summary>Linear blend with the factor clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Critically damped smoothing of a float towards a target with a velocity state, a smoothing time
    /// (clamped to at least 1e-4 s, so 0 snaps), an optional speed limit and an explicit delta.
    /// </summary>
    public static float Damp(float current, float target, ref float velocity, float smoothTime, float deltaSeconds, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaSeconds;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaSeconds;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (original - current > 0f == output > original)
        {
            output = original;
            velocity = deltaSeconds > 0f ? (output - original) / deltaSeconds : 0f;
        }
        return output;
    }

    /// <summary>Critically damped smoothing of an angle in degrees along the shortest way.</summary>
    public static float DampAngle(float current, float target, ref float velocity, float smoothTime, float deltaSeconds, float maxSpeed = float.PositiveInfinity)
        => Damp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, deltaSeconds, maxSpeed);

    /// <summary>Critically damped smoothing of a vector, per component.</summary>
    public static Vector3 Damp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaSeconds)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Damp(current.X, target.X, ref vx, smoothTime, deltaSeconds),
            Damp(current.Y, target.Y, ref vy, smoothTime, deltaSeconds),
            Damp(current.Z, target.Z, ref vz, smoothTime, deltaSeconds));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
}
