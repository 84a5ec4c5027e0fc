using Quorum.Engine;

/// <summary>
/// Spikes and the like: a character entering costs the party one heart, once per entry however
/// long it stays. The character controller sends the character back to its respawn point itself.
/// </summary>
public class Trap : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() != null) PartyHearts.TakeHeart(this, other);
    }
}
