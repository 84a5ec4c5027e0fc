using Quorum.Engine;

/// <summary>
/// Spikes and the like: a character entering costs the party one heart, once per entry however
/// long it stays, and one for a strip of tiles met at once. The character controller sends the
/// character back to its respawn point itself.
/// </summary>
public class Trap : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => other.GetComponent<PlayerController>()?.TakeHit(this);
}
