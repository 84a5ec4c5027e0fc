namespace Quorum.Engine;

/// <summary>
/// The order of one frame; <see cref="GameHost.RunFrame"/> follows it and every component relies on it.
/// <list type="number">
/// <item><see cref="MainThreadCallbacks"/>: work posted by library threads (<see cref="MainThread"/>), then
///   <c>OnApplicationPause</c> if the application went to the background or came back since the last frame.</item>
/// <item><see cref="Input"/>: the keyboard and pointer state of this frame; pointer events reach UI controls.</item>
/// <item><see cref="PhysicsSteps"/>: zero or more fixed steps of <see cref="Time.FixedDeltaTime"/> scaled
///   time (none while the time scale is 0). Each: pending first-active calls, every component's
///   <c>FixedUpdate</c>, transforms pushed to bodies, the physics world's step, bodies written back
///   to transforms, then the contacts the step found (enter, stay, exit).</item>
/// <item><see cref="PerFrame"/>: pending first-active calls, then every component's <c>Update</c>
///   (also while the time scale is 0).</item>
/// <item><see cref="TimedSequences"/>: sequences waiting for the next frame, for scaled or real
///   seconds, or for a condition, resumed in the order they started waiting.</item>
/// <item><see cref="Animation"/>: animators advance (scaled or unscaled time) and fire clip-end calls.</item>
/// <item><see cref="EndOfFrame"/>: sequences waiting for the end of the frame, in the order they began waiting.</item>
/// <item><see cref="Flush"/>: destructions requested during the frame take effect (references go dead),
///   then a requested scene load happens; stored settings are written if they changed; the audio
///   system updates its sources.</item>
/// <item><see cref="Draw"/>: the host's frame renderer (<see cref="HostOptions.FrameRenderer"/>) draws
///   the scene and the UI; headless runs have none and skip it.</item>
/// </list>
/// Creation (<c>Awake</c>, then <c>OnEnable</c>) runs when an object is loaded or instantiated,
/// inside that call; first-active (<c>Start</c>) runs once, before the component's first step.
/// Switching an object inactive takes effect at once: it gets no further steps or contacts, and
/// physics queries and object searches no longer see it.
/// </summary>
public enum FramePhase
{
    MainThreadCallbacks,
    Input,
    PhysicsSteps,
    PerFrame,
    TimedSequences,
    Animation,
    EndOfFrame,
    Flush,
    Draw,
}
