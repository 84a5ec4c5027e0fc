using System.Globalization;
using Quorum.Engine;

/// <summary>
/// How the platforms and lasers report designer data the file loader cannot judge (it knows types,
/// not meaning): one error line naming the scene, the object's path and the field, so a broken
/// stage still loads and the designer knows where to look.
/// </summary>
static class StageDataCheck
{
    public static void Report(Component owner, string field, string problem) =>
        Log.Error($"{owner.GameObject.Scene.Name}: {owner.Transform.HierarchyPath}: {owner.GetType().Name}.{field}: {problem}");

    public static bool Present(Component owner, string field, object? value, string what)
    {
        if (value is not null && !(value is EngineObject e && e.IsDestroyed)) return true;
        Report(owner, field, $"missing: {what}");
        return false;
    }

    public static bool Positive(Component owner, string field, float value)
    {
        if (value > 0f) return true;
        Report(owner, field, $"must be above 0, got {Text(value)}");
        return false;
    }

    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
