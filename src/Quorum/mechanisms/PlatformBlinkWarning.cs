using Quorum.Engine;

/// <summary>
/// The look that tells a blinking platform is about to vanish: for the last
/// <see cref="warningTime"/> seconds before it goes, its tiles flicker between their own colour
/// and <see cref="warningColor"/>. Only the look changes; the platform holds until it vanishes.
/// </summary>
public class PlatformBlinkWarning : Behaviour
{
    public float warningTime = 0.75f;

    /// <summary>Flicker changes per second.</summary>
    public float flickerRate = 12f;

    public Color warningColor = new(1f, 0.45f, 0.35f, 0.55f);

    PlatformBlinkController? blink;
    readonly List<SpriteRenderer> tiles = new();
    readonly List<Color> ownColors = new();
    bool isWarning;

    protected override void Awake()
    {
        blink = GetComponent<PlatformBlinkController>();
        if (blink == null) StageDataCheck.StaysInert.Report(this, "blink", "no PlatformBlinkController on the same object");
    }

    // After every creation step: the blinking platform finds its tiles in its own.
    protected override void Start()
    {
        if (blink?.Tiles != null) tiles.AddRange(blink.Tiles.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        foreach (var tile in tiles) ownColors.Add(tile.Color);
    }

    protected override void Update()
    {
        if (blink == null) return;
        bool warn = blink.IsShow && blink.SecondsToChange < warningTime;
        if (!warn && !isWarning) return;
        isWarning = warn;
        // The phase counts down with the time left, so every warning starts on the same beat.
        bool lit = warn && (int)(blink.SecondsToChange * flickerRate) % 2 == 0;
        for (int i = 0; i < tiles.Count; i++) tiles[i].Color = lit ? warningColor : ownColors[i];
    }
}
