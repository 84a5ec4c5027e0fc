using Quorum.Engine;

/// <summary>
/// The marker over the character under control. Only switches change it, so the template's marker
/// starts hidden and exactly one character shows it.
/// </summary>
public class PlayerChosenArrowController : Behaviour
{
    public Player? ThisPlayer;

    /// <summary>The marker's transform, a child of the character.</summary>
    public Transform? arrow;

    protected override void Awake()
    {
        if (arrow == null) Log.Warning($"PlayerChosenArrowController on '{Name}' has no marker; the controlled character will not be marked.");
    }

    public void ShowArrow() => arrow?.GameObject.SetActive(true);

    public void HideArrow() => arrow?.GameObject.SetActive(false);
}
