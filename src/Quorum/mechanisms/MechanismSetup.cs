using System.Globalization;
using Quorum.Engine;

/// <summary>
/// Checks of designer data that the stage-file loader cannot judge (it knows types, not meaning):
/// a missing end point, a dangling button, a negative speed or delay. Each problem is one error
/// line naming the scene, the object's path and the field, and the mechanism then stays inert, so
/// a broken stage still loads and plays.
/// </summary>
static class MechanismSetup
{
    public static void Report(Component owner, string field, string problem) =>
        Log.Error($"{owner.GameObject.Scene.Name}: {owner.Transform.HierarchyPath}: {owner.GetType().Name}.{field}: {problem}; it stays inert.");

    public static bool NotNegative(Component owner, string field, float value)
    {
        if (value >= 0f) return true;
        Report(owner, field, $"must not be negative, got {Text(value)}");
        return false;
    }

    public static bool Positive(Component owner, string field, float value)
    {
        if (value > 0f) return true;
        Report(owner, field, $"must be above 0, got {Text(value)}");
        return false;
    }

    public static bool Present(Component owner, string field, object? value, string what)
    {
        if (value is not null && !(value is EngineObject e && e.IsDestroyed)) return true;
        Report(owner, field, $"missing: {what}");
        return false;
    }

    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
