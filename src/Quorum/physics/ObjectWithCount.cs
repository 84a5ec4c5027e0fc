using System.Globalization;
using Quorum.Engine;

/// <summary>
/// An object with a number on it: how many characters' worth it needs (its scene weight), what
/// is still missing, and the label that shows it. Counted boxes and counted platforms derive from it.
/// </summary>
public abstract class ObjectWithCount : WeightController
{
    TextLabel? thisText;
    bool searchedText;

    /// <summary>The total of the last own evaluation: a signed push for boxes, a weight sum for platforms.</summary>
    protected int CurrentTotalForce;

    /// <summary>The count the object needs; its scene weight when first active.</summary>
    protected int TotalCount;

    /// <summary>What is still missing, never below 0.</summary>
    protected int RemainingCount;

    /// <summary>The count label: the first text label among the object's children, found on first use.</summary>
    public TextLabel? ThisText
    {
        get
        {
            if (!searchedText)
            {
                searchedText = true;
                thisText = GetComponentInChildren<TextLabel>(includeInactive: true);
                if (thisText == null) Log.Warning($"{GetType().Name} on '{Name}' has no text label among its children; its count is not shown.");
            }
            return thisText;
        }
    }

    /// <summary>A counted object surveys in its own update, every frame, and evaluates the list at once.</summary>
    protected override bool SurveysEveryFrame() => true;

    public int Total => TotalCount;
    public int Remaining => RemainingCount;
    public int LastTotalForce => CurrentTotalForce;

    protected override void Start()
    {
        base.Start();
        TotalCount = RemainingCount = Weight;
        ChangeBoxNumber(RemainingCount);
    }

    /// <summary>Shows <paramref name="number"/> on the label in decimal digits.</summary>
    public void ChangeBoxNumber(int number)
    {
        var label = ThisText;
        if (label != null) label.Text = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The total the object evaluates itself with (a net push, or a weight on top).</summary>
    public abstract int GetForceFromPlayer();
}
