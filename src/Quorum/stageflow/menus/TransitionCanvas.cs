using Quorum.Engine;

/// <summary>
/// The curtain that covers every stage change. Its animation runs on unscaled time, because the
/// stage manager pauses the game as it fires "isTransition", and the animation itself calls
/// <see cref="ResumeGame"/> once the new stage is hidden behind it.
/// </summary>
public class TransitionCanvas : Behaviour
{
    public const string TransitionTrigger = "isTransition";

    public void ResumeGame() => Helper.PauseGame(false);
}
