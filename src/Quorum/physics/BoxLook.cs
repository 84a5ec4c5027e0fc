using Quorum.Engine;

/// <summary>
/// Shows whether a counted box will give way: the sign and the tiles change the frame the box
/// becomes free or blocked. Runs after the boxes have evaluated themselves for the frame.
/// </summary>
[ExecutionOrder(100)]
public class BoxLook : Behaviour
{
    public SpriteRenderer? sign;
    public TextLabel? label;
    public Transform? tiles;

    BoxCountController? box;
    bool? shownFree;

    protected override void Awake()
    {
        box = GetComponent<BoxCountController>();
        if (box == null) Log.Warning($"BoxLook on '{Name}' has no BoxCountController to show.");
    }

    protected override void Update()
    {
        if (box == null || shownFree == box.IsFree) return;
        bool free = box.IsFree;
        shownFree = free;
        if (sign != null) sign.SpriteName = free ? BoxArt.SignFree : BoxArt.Sign;
        if (label != null) label.Color = free ? BoxArt.FreeText : BoxArt.LockedText;
        if (tiles == null) return;
        foreach (var tile in tiles.Children)
        {
            var sprite = tile.GameObject.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.Color = free ? BoxArt.FreeTint : BoxArt.BlockedTint;
        }
    }
}
