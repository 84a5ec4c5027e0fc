/// <summary>
/// A platform that travels out while all of its buttons are down and back as soon as any comes
/// up, from wherever it is. It decides inside each button's press or release, so several changes
/// within one physics step leave it heading for the end that matches the last of them.
/// </summary>
public class PlatformActivatedByButtons : SelfMovableObject
{
    public List<ButtonIngameController?> RelatedButtons = new();

    bool isActivated;

    protected override void Awake()
    {
        base.Awake();
        RelatedButtons ??= new();
        for (int i = 0; i < RelatedButtons.Count; i++)
        {
            if (StageDataCheck.StaysInert.Present(this, $"{nameof(RelatedButtons)}[{i}]", RelatedButtons[i], "no button there (a dangling reference)")) continue;
            // A platform that listened to only some of its buttons would open a puzzle too early.
            RelatedButtons.Clear();
            return;
        }
    }

    protected override void Start()
    {
        base.Start();
        foreach (var button in RelatedButtons) button!.OnStateChange += OnRelatedButtonStateChange;
    }

    protected override void OnDestroy()
    {
        foreach (var button in RelatedButtons)
            if (button != null) button.OnStateChange -= OnRelatedButtonStateChange;
    }

    void OnRelatedButtonStateChange()
    {
        bool now = RelatedButtons.TrueForAll(b => b != null && b.IsPressed);
        if (now == isActivated) return;
        isActivated = now;
        if (now) StartMoveToDestination(0f, minimumDelay, null);
        else StartMoveToStart(0f, minimumDelay, null);
    }
}
