using Quorum.Engine;

/// <summary>
/// The character's colour, drawing order, facing and look. With an animator on the character the
/// looks are its states, chosen by the bools "isRunning" and "isGrounded"; without one this
/// component picks the idle, run or airborne sprite itself from the same two values. Its other half
/// draws the character's weight: squash, stretch, lean, effort and a rider on its carrier's head.
/// </summary>
public partial class PlayerRendererController : Behaviour
{
    public const string IsRunningParameter = "isRunning";
    public const string IsGroundedParameter = "isGrounded";

    /// <summary>Drawing order of character 0; the others follow it, so later characters draw on top.</summary>
    public const int FirstSortingOrder = 11;

    public Player? ThisPlayer;
    /// <summary>The party's colours unless the scene names a list of its own.</summary>
    public SO_ColorList? playerColors = SO_ColorList.PartyColors();

    /// <summary>Sprites shown when the character has no animator.</summary>
    public string idleLook = CharacterArt.IdleSprite;
    public string runLook = CharacterArt.RunSprite;
    public string airLook = CharacterArt.AirSprite;

    bool isRunning;
    bool isGrounded = true;

    SpriteRenderer? Renderer => ThisPlayer?.ThisRenderer;

    public void InitRenderer(int index)
    {
        var renderer = Renderer;
        if (renderer == null) return;
        renderer.SortingOrder = index + FirstSortingOrder;
        (GetComponent<CharacterMark>() ?? GameObject.AddComponent<CharacterMark>()).Number(index, renderer.SortingOrder);
        var colors = playerColors?.Colors;
        if (colors == null || colors.Count == 0)
        {
            Log.Warning($"PlayerRendererController on '{Name}' has no colour list; character {index} keeps the sprite's own colours.");
            return;
        }
        if (index >= colors.Count)
            Log.Warning($"PlayerRendererController on '{Name}': the colour list has {colors.Count} colours, too few for character {index}; it reuses colour {index % colors.Count}.");
        renderer.Color = colors[index % colors.Count];
    }

    /// <summary>Mirrors or un-mirrors the sprite and returns the new facing: +1 right (unmirrored), −1 left.</summary>
    public int FlipPlayer()
    {
        var renderer = Renderer;
        if (renderer == null) return 1;
        renderer.FlipX = !renderer.FlipX;
        return renderer.FlipX ? -1 : 1;
    }

    /// <summary>Sets a look parameter on the animator, or, with none, shows the matching sprite directly.</summary>
    public void SetAnimatorBool(string parameter, bool value)
    {
        var animator = ThisPlayer?.ThisAnimator;
        if (animator != null)
        {
            animator.SetBool(parameter, value);
            return;
        }
        if (parameter == IsRunningParameter) isRunning = value;
        else if (parameter == IsGroundedParameter) isGrounded = value;
        ShowLook();
    }

    void ShowLook()
    {
        var renderer = Renderer;
        if (renderer == null) return;
        string look = !isGrounded ? airLook : isRunning ? runLook : idleLook;
        if (renderer.SpriteName != look) renderer.SpriteName = look;
    }
}
