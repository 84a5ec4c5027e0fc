using Quorum.Engine;

/// <summary>
/// A button that must not be pressed: it works like any button (platforms still listen), but a
/// character pressing it costs the party a heart. Only the press costs, so a character that steps
/// on while a box already holds it down goes free, and a box never pays. Either way the character
/// controller sends a character that steps on back to its respawn point.
/// </summary>
public class ButtonDontPushController : ButtonIngameController
{
    public override void PressButton(Collider other)
    {
        base.PressButton(other);
        other.GetComponent<PlayerController>()?.TakeHit(this);
    }
}
