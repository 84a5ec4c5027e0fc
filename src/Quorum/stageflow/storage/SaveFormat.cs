using Quorum.Platform.Nrbf;

/// <summary>
/// The MS-NRBF side of the progress and heart files: which classes they may hold, and a reused
/// encoder and reader. The encoder records <see cref="NrbfSettings.LibraryName"/> as the library
/// name; the reader ignores it. Main thread only in the game; each thread gets its own encoder.
/// </summary>
public static class SaveFormat
{
    public const string ProgressClassName = "GameProgressData";
    public const string PlayerClassName = "PlayerData";

    static readonly NrbfTypeRegistry registry = CreateRegistry();
    static readonly NrbfObjectReader reader = new(registry);

    [ThreadStatic] static NrbfEncoder? encoder;
    [ThreadStatic] static PlayerData? heartRecord;

    /// <summary>A registry holding the two storage classes, for callers that add their own.</summary>
    public static NrbfTypeRegistry CreateRegistry() => new NrbfTypeRegistry()
        .Register<GameProgressData>(ProgressClassName)
        .Register<PlayerData>(PlayerClassName);

    public static NrbfObjectReader Reader => reader;

    static NrbfEncoder Encoder
    {
        get
        {
            // Rebuilt when the library-name setting changes (rare: tools and tests).
            if (encoder == null || encoder.LibraryName != NrbfSettings.LibraryName) encoder = new NrbfEncoder(registry);
            return encoder;
        }
    }

    /// <summary>The progress file's bytes; valid until the next encode on this thread.</summary>
    public static ReadOnlySpan<byte> EncodeProgress(GameProgressData progress) => Encoder.Encode(progress);

    /// <summary>
    /// The heart file's bytes for <paramref name="health"/>, valid until the next encode on this
    /// thread. Allocation-free once warm: the record and the encoder's buffer are reused.
    /// </summary>
    public static ReadOnlySpan<byte> EncodeHearts(int health)
    {
        var record = heartRecord ??= new PlayerData(0);
        record.health = health;
        return Encoder.Encode(record);
    }

    /// <summary>Encodes the heart file into <paramref name="destination"/>; returns the byte count, or -1 if it is too small.</summary>
    public static int EncodeHearts(int health, Span<byte> destination)
    {
        var bytes = EncodeHearts(health);
        return bytes.TryCopyTo(destination) ? bytes.Length : -1;
    }
}
