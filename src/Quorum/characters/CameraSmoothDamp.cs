using System.Numerics;

/// <summary>
/// Critically damped follow of a point, treated as one vector: the overshoot test looks at the
/// whole motion, so the camera never stops on one axis while still closing in on the other.
/// The engine's per-axis version would judge each axis alone.
/// </summary>
public static class CameraSmoothDamp
{
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var next = target + (change + temp) * k;
        if (Vector3.Dot(target - current, next - target) > 0f)
        {
            next = target;
            velocity = Vector3.Zero;
        }
        return next;
    }
}
