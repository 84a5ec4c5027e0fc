using System.Globalization;
using Quorum.Engine;

/// <summary>
/// Checks of designer data that the stage-file loader cannot judge (it knows types, not meaning):
/// a missing end point, a dangling button, a negative speed or delay. Each problem is one error
/// line naming the scene, the object's path and the field, so a broken stage still loads and plays
/// and the designer knows where to look. A mechanism then stays inert and its line says so
/// (<see cref="StaysInert"/>); the platforms and lasers carry on with what they have
/// (<see cref="CarriesOn"/>).
/// </summary>
sealed class StageDataCheck
{
    public static readonly StageDataCheck StaysInert = new("; it stays inert.");
    public static readonly StageDataCheck CarriesOn = new("");

    readonly string consequence;

    StageDataCheck(string consequence) => this.consequence = consequence;

    public void Report(Component owner, string field, string problem) =>
        Log.Error($"{owner.GameObject.Scene.Name}: {owner.Transform.HierarchyPath}: {owner.GetType().Name}.{field}: {problem}{consequence}");

    public bool NotNegative(Component owner, string field, float value)
    {
        if (value >= 0f) return true;
        Report(owner, field, $"must not be negative, got {Text(value)}");
        return false;
    }

    public bool Positive(Component owner, string field, float value)
    {
        if (value > 0f) return true;
        Report(owner, field, $"must be above 0, got {Text(value)}");
        return false;
    }

    public bool Present(Component owner, string field, object? value, string what)
    {
        if (value is not null && !(value is EngineObject e && e.IsDestroyed)) return true;
        Report(owner, field, $"missing: {what}");
        return false;
    }

    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
