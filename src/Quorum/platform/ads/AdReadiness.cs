using System.Globalization;

namespace Quorum.Platform.Ads;

/// <summary>
/// Whether a load finds an advert: always, never, or at a fill rate (the share of loads that get
/// one) drawn from a seeded random source, so the "not available" paths show up in play and repeat.
/// </summary>
public sealed class AdReadiness
{
    readonly double fillRate;

    AdReadiness(double fillRate, string text)
    {
        this.fillRate = fillRate;
        Text = text;
    }

    public static readonly AdReadiness Always = new(1, "always");
    public static readonly AdReadiness Never = new(0, "never");

    public string Text { get; }

    /// <summary>One load: true when it fills. The dice are rolled only for a real fill rate.</summary>
    public bool Fills(Random dice) => fillRate >= 1 || (fillRate > 0 && dice.NextDouble() < fillRate);

    /// <summary>"always", "never" or "fill:R" with R from 0 to 1; anything else is refused with a reason.</summary>
    public static bool TryParse(string? text, out AdReadiness readiness, out string error)
    {
        error = "";
        readiness = Always;
        var t = (text ?? "").Trim().ToLowerInvariant();
        if (t == "always") return true;
        if (t == "never") { readiness = Never; return true; }
        if (t.StartsWith("fill:", StringComparison.Ordinal)
            && double.TryParse(t[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && rate is >= 0 and <= 1)
        {
            readiness = new AdReadiness(rate, t);
            return true;
        }
        error = $"readiness \"{text}\" is not \"always\", \"never\" or \"fill:R\" with R from 0 to 1";
        return false;
    }
}
