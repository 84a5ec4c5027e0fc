using Quorum.Engine;

/// <summary>
/// A button that grows (<see cref="isBigger"/>) or shrinks every character standing in it, frame
/// by frame, while it is down, by the factor 1 + speed × frame time (or its inverse), clamped to
/// [<see cref="minSize"/>, <see cref="maxSize"/>]. Whatever holds it down, a box included, every
/// character inside changes. The change goes through the character's carrying rules, so its carry
/// container grows with it and whatever rides on its head stays on it, at its own size.
/// </summary>
public class ButtonChangeSize : ButtonIngameController
{
    /// <summary>Smallest local scale a character reaches (0.2 to 1).</summary>
    public float minSize = 0.5f;

    /// <summary>Largest local scale a character reaches (1 to 5).</summary>
    public float maxSize = 2f;

    /// <summary>Growth rate per second.</summary>
    public float speed = 1f;

    public bool isBigger;

    readonly HashSet<Player> scaledThisFrame = new();
    bool isValid = true;

    protected override void Awake()
    {
        base.Awake();
        isValid = StageDataCheck.StaysInert.Positive(this, nameof(minSize), minSize)
            && StageDataCheck.StaysInert.NotNegative(this, nameof(speed), speed);
        if (isValid && maxSize < minSize)
        {
            StageDataCheck.StaysInert.Report(this, nameof(maxSize), $"smaller than minSize ({minSize})");
            isValid = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.GetComponent<Player>() != null) AudioManager.Instance?.Play(isBigger ? "Increase Size" : "Decrease Size");
    }

    protected override void Update()
    {
        if (!IsPressed || !isValid) return;
        float step = 1f + speed * Time.DeltaTime;
        float ratio = isBigger ? step : 1f / step;
        scaledThisFrame.Clear();
        foreach (var c in SolidOverlaps())
        {
            // A character with several boxes is still one character: it changes once a frame.
            var character = c.GetComponent<Player>();
            if (character != null && scaledThisFrame.Add(character))
                character.CarryController?.ChangeScale(ratio, minSize, maxSize);
        }
    }
}
