using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Draws the track of a travelling platform, from where the platform starts to its
/// <see cref="SelfMovableObject.Destination"/>, on the <see cref="LineRenderer"/> of its own
/// object, so a player can see where a platform will go before it moves. The rail is laid once,
/// when first active; it belongs beside the platform, not on it, or it would travel too.
/// </summary>
public class PlatformRail : Behaviour
{
    public SelfMovableObject? platform;

    protected override void Start()
    {
        var line = GetComponent<LineRenderer>();
        if (!StageDataCheck.StaysInert.Present(this, nameof(platform), platform, "the platform whose track to draw")
            || !StageDataCheck.StaysInert.Present(this, "line", line, "no LineRenderer on the rail's object")
            || platform!.Destination == null)
            return;
        line!.UseWorldSpace = true;
        // Behind the platform: the rail's z is kept, only x and y come from the end points.
        float z = Transform.Position.Z;
        var from = platform.Transform.Position;
        var to = platform.Destination.Position;
        line.SetPositions(new[] { new Vector3(from.X, from.Y, z), new Vector3(to.X, to.Y, z) });
    }
}
