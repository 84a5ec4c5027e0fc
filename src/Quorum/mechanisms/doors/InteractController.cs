using Quorum.Engine;

/// <summary>
/// The ability to hold a key. A holder keeps a reference to the key it took last and never lets go
/// of it, so one key serves every closed door the holder touches afterwards (the hub has two).
/// </summary>
public class InteractController : Behaviour
{
    /// <summary>Marker on the holder where a carried key sits.</summary>
    public Transform? keyPos;

    /// <summary>The key taken last, or none; never cleared, so a used (hidden) key still opens doors.</summary>
    protected GameObject? key;

    public GameObject? Key => key;

    /// <summary>
    /// Attaches the key to this holder at <see cref="keyPos"/>. Always false: the value becomes the
    /// key's <c>canBeTaken</c>, so a taken key answers no further contact.
    /// </summary>
    public bool TakeKey(Transform takenKey)
    {
        key = takenKey.GameObject;
        takenKey.SetParent(Transform, worldPositionStays: true);
        takenKey.Position = (keyPos ?? Transform).Position;
        AudioManager.Instance?.Play("Take Key");
        return false;
    }

    /// <summary>True when this holder has a key, which is then hidden; the reference stays.</summary>
    public bool UseKeyToOpenDoor()
    {
        if (key == null) return false;
        key.SetActive(false);
        return true;
    }
}
