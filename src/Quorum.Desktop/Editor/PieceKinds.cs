/*
 * Describes what the editor can place as a table of static values, used in two directions. Placing
 * reads a kind's template, tag, components and overrides to build a new JSON object, and KindOf
 * goes back from such an object to its kind. The two must agree: whatever a kind writes when
 * placed has to contain what KindOf looks for, or the piece comes back as another kind. The values
 * are built once, from top to bottom, so a field used by another's initializer must stand above
 * it.
 */
using System.Text.Json.Nodes;

namespace Quorum.Desktop.Editor;

/// <summary>
/// Every piece a stage file may hold, in the palette's order. The fields named here are the ones
/// a stage sets on them; anything else a file sets is kept as it is when the stage is saved.
/// </summary>
public static class PieceKinds
{
    /// <summary>
    /// Has to stay above Laser, whose initializer takes this array; below it, Laser would be given
    /// null for its choices.
    /// </summary>
    static readonly string[] Directions = ["Up", "Down", "Left", "Right"];
    static readonly string[] ShieldDirections = ["None", "Up", "Down", "Left", "Right", "All"];

    const string PlayerTemplate = "templates/stageflow/stage-character";

    /// <summary>
    /// With a size of its own, the piece is placed by its centre and Foot plays no part: put on
    /// cell (0, 0) at 4 by 1, its position becomes (2, 0.5).
    /// </summary>
    public static readonly PieceKind Block = new("Block", "templates/block", "Block", 0, (1, 1), [])
    {
        DefaultSize = (4, 1),
    };

    public static readonly PieceKind Ledge = new("Ledge", "templates/ledge", "Ledge", 0, (1, 1), [])
    {
        DefaultSize = (3, 0.5f),
    };

    /// <summary>
    /// Shares its template with Block, so the "Column" sprite is the only thing KindOf can tell
    /// them apart by; change it here and there together. The override is a function because a JSON
    /// node can have only one parent, so each placed wall needs a new object.
    /// </summary>
    public static readonly PieceKind Wall = new("Wall", "templates/block", "Wall", 0, (1, 1), [])
    {
        DefaultSize = (1, 31),
        Overrides = () => new JsonObject { [""] = new JsonObject { ["SpriteRenderer"] = new JsonObject { ["Sprite"] = "Column" } } },
    };

    public static readonly PieceKind Party = new("Party", null, "Party", 1, (0.7f, 0.9f),
    [
        new("characters", "", "PlayersManager", "numPlayers", FieldShape.Whole),
        new("spacing", "", "PlayersManager", "playerSpawnDistanceX", FieldShape.Number),
        new("shields", "", "PlayersManager", "playerShieldDirections", FieldShape.Choices, ShieldDirections),
    ])
    {
        Marker = "PlayersManager",
        Components = () => [new JsonObject { ["type"] = "PlayersManager", ["numPlayers"] = 2, ["playerSpawnDistanceX"] = StageJson.Number(-1.2), ["playerPrefab"] = PlayerTemplate }],
    };

    public static readonly PieceKind Door = new("Door", "templates/stageflow/exit-door", "Exit Door", 0.8f, (1.2f, 1.6f), []);
    public static readonly PieceKind Key = new("Key", "templates/stageflow/key", "Key", 0.6f, (0.6f, 0.6f), []);
    /// <summary>
    /// Placing one also adds an object with a CoinManager when no piece has that component yet,
    /// within the same undo step.
    /// </summary>
    public static readonly PieceKind Coin = new("Coin", "templates/stageflow/coin", "Coin", 0.5f, (0.5f, 0.5f), []);

    public static readonly PieceKind Box = new("Box", "templates/boxes/box", "Box", 0.5f, (1, 1),
    [
        new("count", "", "BoxCountController", "weight", FieldShape.Whole),
        new("width", "", "BoxGenerator", "boxWidth", FieldShape.Whole),
        new("height", "", "BoxGenerator", "boxHeight", FieldShape.Whole),
    ]);

    public static readonly PieceKind Button = new("Button", "templates/mechanisms/button", "Button", 0, (1, 0.3f),
        [new("held", "", "ButtonIngameController", "isHold", FieldShape.Flag)]);
    public static readonly PieceKind ForbiddenButton = new("Forbidden Button", "templates/mechanisms/button-forbidden", "Forbidden Button", 0, (1, 0.3f), []);
    public static readonly PieceKind GrowButton = new("Grow Button", "templates/mechanisms/button-grow", "Grow Button", 0, (1, 0.3f), SizeButtonFields);
    public static readonly PieceKind ShrinkButton = new("Shrink Button", "templates/mechanisms/button-shrink", "Shrink Button", 0, (1, 0.3f), SizeButtonFields);

    /// <summary>
    /// A property rather than a field, since the two buttons above read it while they are being
    /// built, when a static field declared here would still be null.
    /// </summary>
    static PieceField[] SizeButtonFields =>
    [
        new("smallest", "", "ButtonChangeSize", "minSize", FieldShape.Number),
        new("largest", "", "ButtonChangeSize", "maxSize", FieldShape.Number),
    ];

    /// <summary>
    /// "End" is named twice, once for the destination row in the panel and once for the path that
    /// is drawn and dragged, and both must name the same child. Foot is half the 0.5 height, so a
    /// lift placed on cell (2, 3) gets position (2.5, 3.25) and its underside rests at 3.
    /// </summary>
    public static readonly PieceKind ButtonPlatform = new("Button Lift", "templates/mechanisms/button-platform", "Lift", 0.25f, (3, 0.5f),
    [
        Destination("End"),
        new("speed", "Platform", "PlatformActivatedByButtons", "speed", FieldShape.Number),
        new("buttons", "Platform", "PlatformActivatedByButtons", "RelatedButtons", FieldShape.Names),
    ])
    { DestinationPart = "End" };

    public static readonly PieceKind Elevator = new("Elevator", "templates/mechanisms/auto-platform", "Elevator", 0.25f, (3, 0.5f),
    [
        Destination("End"),
        new("speed", "Platform", "PlatformAutoMoveController", "speed", FieldShape.Number),
        new("wait", "Platform", "PlatformAutoMoveController", "delayBeforeMove", FieldShape.Number),
    ])
    { DestinationPart = "End" };

    public static readonly PieceKind TouchPlatform = new("Touch Lift", "templates/mechanisms/touch-platform", "Touch Lift", 0.25f, (3, 0.5f),
    [
        Destination("End"),
        new("speed", "Platform", "PlatformMoveWhenTouchController", "speed", FieldShape.Number),
        new("returns", "Platform", "PlatformMoveWhenTouchController", "isReturn", FieldShape.Flag),
    ])
    { DestinationPart = "End" };

    public static readonly PieceKind CountedPlatform = new("Counted Lift", "templates/platforms/counted-platform", "Counted Lift", 0.25f, (3, 0.5f), CountedLiftFields)
    { DestinationPart = "Destination" };

    /// <summary>
    /// Has the same base name as the kind above, so both draw from one run of names: "Counted
    /// Lift", then "Counted Lift 2", whichever kind comes next.
    /// </summary>
    public static readonly PieceKind CountedPlatformOnce = new("Counted Lift Once", "templates/platforms/counted-platform-once", "Counted Lift", 0.25f, (3, 0.5f), CountedLiftFields)
    { DestinationPart = "Destination" };

    static PieceField[] CountedLiftFields => [Destination("Destination"), new("count", "", "PlatformCountController", "weight", FieldShape.Whole)];

    public static readonly PieceKind BlinkPlatform = new("Blinking Platform", "templates/mechanisms/blink-platform", "Blinking Platform", 0.25f, (3, 0.5f),
    [
        new("first delay", "", "PlatformBlinkController", "startDelay", FieldShape.Number),
        new("hidden for", "", "PlatformBlinkController", "intervalTime", FieldShape.Number),
        new("shown for", "", "PlatformBlinkController", "appearTime", FieldShape.Number),
    ]);

    public static readonly PieceKind FloatingPlatform = new("Bobbing Platform", "templates/mechanisms/floating-platform", "Bobbing Platform", 0.25f, (3, 0.5f),
    [
        new("range", "", "FloatingMovement", "moveRange", FieldShape.Number),
        new("period", "", "FloatingMovement", "moveTime", FieldShape.Number),
    ]);

    public static readonly PieceKind Laser = new("Laser", "templates/lasers/laser", "Laser", 0.31f, (0.8f, 0.62f),
    [
        new("direction", "", "LazerController", "direction", FieldShape.Choice, Directions),
        new("length", "", "LazerController", "maxLazerLength", FieldShape.Number),
    ]);

    public static readonly PieceKind JumpPad = new("Jump Pad", "templates/mechanisms/jump-pad", "Jump Pad", 0, (0.9f, 0.4f),
        [new("height", "", "JumpPadController", "jumpHeight", FieldShape.Number)]);

    public static readonly PieceKind Spikes = new("Spikes", "templates/mechanisms/trap", "Spikes", 0, (0.9f, 0.35f), []);

    /// <summary>
    /// The "size" row sets FontSize only because this kind has no DefaultSize.
    /// StageDocument.SetField takes "size" as width and height for a sized kind, before it looks at
    /// the kind's own fields.
    /// </summary>
    public static readonly PieceKind Hint = new("Hint", null, "Hint", 0.2f, (4, 0.4f),
        [new("text", "", "TextLabel", "Text", FieldShape.Text), new("size", "", "TextLabel", "FontSize", FieldShape.Number)])
    {
        Marker = "TextLabel",
        Components = () => [new JsonObject { ["type"] = "TextLabel", ["Text"] = "A HINT", ["FontSize"] = StageJson.Number(0.4), ["Color"] = "#f3eee1ff", ["SortingOrder"] = 2 }],
    };

    /// <summary>
    /// Recognised by its tag alone: KindOf leaves tagged kinds out of its component search, so a
    /// plain object with just a BoxCollider is not taken for a checkpoint.
    /// </summary>
    public static readonly PieceKind Checkpoint = new("Checkpoint", null, "Checkpoint", 1, (1, 2), [])
    {
        Tag = "CheckPoint",
        Marker = "BoxCollider",
        Components = () =>
        [
            new JsonObject { ["type"] = "BoxCollider", ["Size"] = new JsonArray(1, 2), ["IsTrigger"] = true },
            new JsonObject { ["type"] = "SpriteRenderer", ["Sprite"] = "Flag", ["SortingOrder"] = 2 },
        ],
    };

    /// <summary>What the stage holds that is none of the above (the coin counter, a selection door): kept, shown, not placed.</summary>
    public static readonly PieceKind Other = new("Other", null, "Object", 0, (1, 1), []);

    /// <summary>
    /// Must come after every kind it lists, or the entry would be null. Order also settles ties in
    /// KindOf, where the first match wins. Other is left out, being only the fallback.
    /// </summary>
    public static readonly IReadOnlyList<PieceKind> All =
    [
        Block, Ledge, Wall, Party, Door, Key, Coin, Box, Button, ForbiddenButton, GrowButton, ShrinkButton,
        ButtonPlatform, Elevator, TouchPlatform, CountedPlatform, CountedPlatformOnce, BlinkPlatform, FloatingPlatform,
        Laser, JumpPad, Spikes, Hint, Checkpoint,
    ];

    /// <summary>The kind of a stage child as the file writes it.</summary>
    public static PieceKind KindOf(JsonObject child)
    {
        var template = child["template"]?.GetValue<string>();
        if (template != null)
        {
            // Settled before the search below, which would stop at Block for this template and
            // never reach Wall. A missing override at any level gives null, hence Block.
            if (template == Block.Template)
                return child["overrides"]?[""]?["SpriteRenderer"]?["Sprite"]?.GetValue<string>() == "Column" ? Wall : Block;
            return All.FirstOrDefault(k => k.Template == template) ?? Other;
        }
        if (child["tag"]?.GetValue<string>() == Checkpoint.Tag) return Checkpoint;
        // Absent components count as an empty list, so the object ends up as Other unless its tag
        // has already matched.
        var types = (child["components"] as JsonArray ?? []).Select(c => c?["type"]?.GetValue<string>()).ToHashSet();
        // Only Party and Hint can match here, and an object with both markers is a Party, which
        // comes first in All.
        return All.FirstOrDefault(k => k.Template == null && k.Tag == null && types.Contains(k.Marker)) ?? Other;
    }

    /// <summary>
    /// The null component means the position is read from the part itself, not from one of its
    /// components.
    /// </summary>
    static PieceField Destination(string part) => new("destination", part, null, "position", FieldShape.Point);
}
