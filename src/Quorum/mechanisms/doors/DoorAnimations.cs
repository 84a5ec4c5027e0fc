using Quorum.Engine;

/// <summary>
/// The doors' state machines: closed until the trigger "openDoor", then a short swing whose last
/// moment calls <c>OnDoorOpenedCompletely</c> on the door's components, then open for good. The swing
/// plays on game time, so a paused game leaves the door half open.
/// </summary>
public static class DoorAnimations
{
    public const string ExitDoor = "Exit Door";
    public const string SelectionDoor = "Selection Door";
    public const string OpenedCallback = "OnDoorOpenedCompletely";

    /// <summary>Long enough to be seen, short enough that the party is not kept waiting.</summary>
    public const float SwingSeconds = 0.4f;

    public static void EnsureRegistered()
    {
        lock (ArtRegistration.Gate)
        {
            DoorArt.EnsureRegistered();
            if (AnimatorControllerLibrary.Contains(ExitDoor) && AnimatorControllerLibrary.Contains(SelectionDoor)) return;
            AnimatorControllerLibrary.Register(Door(ExitDoor, DoorArt.ExitClosed, DoorArt.ExitHalf, DoorArt.ExitOpen));
            AnimatorControllerLibrary.Register(Door(SelectionDoor, DoorArt.SelectionClosed, DoorArt.SelectionHalf, DoorArt.SelectionOpen));
        }
    }

    static AnimatorController Door(string name, string closed, string half, string open)
    {
        var controller = new AnimatorController(name).AddTrigger(KeyDoor.OpenDoorTrigger);
        controller.AddState("Closed", Still(name + " Closed", closed));
        var swing = new AnimationClip(name + " Swing", SwingSeconds)
            .Steps("", nameof(SpriteRenderer), nameof(SpriteRenderer.Sprite),
                new Keyframe<Sprite?>(0f, SpriteLibrary.Get(closed)),
                new Keyframe<Sprite?>(SwingSeconds * 0.4f, SpriteLibrary.Get(half)),
                new Keyframe<Sprite?>(SwingSeconds * 0.8f, SpriteLibrary.Get(open)))
            .EndEvent(OpenedCallback);
        controller.AddState("Opening", swing);
        controller.AddState("Open", Still(name + " Open", open));
        controller.AddTransition("Closed", "Opening").When(KeyDoor.OpenDoorTrigger);
        controller.AddTransition("Opening", "Open").AfterExitTime();
        return controller;
    }

    static AnimationClip Still(string clipName, string sprite) =>
        new AnimationClip(clipName, 0.1f, loop: true).Steps("", nameof(SpriteRenderer), nameof(SpriteRenderer.Sprite), new Keyframe<Sprite?>(0f, SpriteLibrary.Get(sprite)));
}
