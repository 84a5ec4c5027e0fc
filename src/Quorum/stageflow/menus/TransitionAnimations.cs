using Quorum.Engine;

/// <summary>
/// The curtain's state machine: clear until "isTransition", then a fade to the ink colour and back.
/// The game resumes while the curtain is still fully closed, so the new stage settles out of sight
/// and the party is already standing when it shows. While closed it also catches the pointer, so
/// nothing behind it can be clicked.
/// </summary>
public static class TransitionAnimations
{
    public const string Curtain = "Transition Curtain";
    public const string ResumeCallback = nameof(TransitionCanvas.ResumeGame);

    public const float CloseSeconds = 0.2f;
    public const float ResumeAt = 0.35f;
    public const float OpenedAt = 0.6f;

    public static void EnsureRegistered()
    {
        lock (ArtRegistration.Gate)
        {
            if (AnimatorControllerLibrary.Contains(Curtain)) return;
            var ink = Palette.Ink;
            var clear = new AnimationClip("Curtain Clear", 0.1f, loop: true)
                .Colour("", nameof(UiPanel), nameof(UiPanel.Color), new Keyframe<Color>(0f, ink.WithAlpha(0f)))
                .Steps("", nameof(UiPanel), nameof(UiPanel.RaycastTarget), new Keyframe<bool>(0f, false));
            var cover = new AnimationClip("Curtain Cover", OpenedAt)
                .Colour("", nameof(UiPanel), nameof(UiPanel.Color),
                    new Keyframe<Color>(0f, ink.WithAlpha(0f)),
                    new Keyframe<Color>(CloseSeconds, ink),
                    new Keyframe<Color>(ResumeAt, ink),
                    new Keyframe<Color>(OpenedAt, ink.WithAlpha(0f)))
                .Steps("", nameof(UiPanel), nameof(UiPanel.RaycastTarget),
                    new Keyframe<bool>(0f, true), new Keyframe<bool>(ResumeAt, false))
                .Event(ResumeAt, ResumeCallback);
            var controller = new AnimatorController(Curtain).AddTrigger(TransitionCanvas.TransitionTrigger);
            controller.AddState("Clear", clear);
            controller.AddState("Cover", cover);
            // A change asked for while the curtain runs starts it again, so that change is covered too.
            controller.AddAnyStateTransition("Cover").When(TransitionCanvas.TransitionTrigger).CanTransitionToSelf = true;
            controller.AddTransition("Cover", "Clear").AfterExitTime();
            AnimatorControllerLibrary.Register(controller);
        }
    }
}
