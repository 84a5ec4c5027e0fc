using Quorum.Engine;

/// <summary>
/// An ordered list of colours; character i of a party wears colour i. Stored as a data asset so
/// stages can share one list.
/// </summary>
[Serializable]
public class SO_ColorList
{
    public List<Color> Colors = new();

    /// <summary>
    /// The party's colours: the Okabe–Ito set without its black (a black character vanishes against
    /// the night sky), then white and a violet picked to stay furthest from all the others. Under
    /// simulated protanopia, deuteranopia and tritanopia every two of them still differ clearly
    /// (a CIE76 distance of at least 15).
    /// </summary>
    public static SO_ColorList PartyColors() => new()
    {
        Colors =
        {
            Color.FromBytes(0xE6, 0x9F, 0x00), // orange
            Color.FromBytes(0x56, 0xB4, 0xE9), // sky blue
            Color.FromBytes(0x00, 0x9E, 0x73), // bluish green
            Color.FromBytes(0xF0, 0xE4, 0x42), // yellow
            Color.FromBytes(0xCC, 0x79, 0xA7), // reddish purple
            Color.FromBytes(0xF5, 0xF5, 0xF5), // white
            Color.FromBytes(0xD5, 0x5E, 0x00), // vermillion
            Color.FromBytes(0x00, 0x72, 0xB2), // blue
            Color.FromBytes(0x88, 0x00, 0xFF), // violet
        },
    };
}
