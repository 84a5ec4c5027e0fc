using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The character's state machine: idle (with a blink now and then), a two-step run and an
/// airborne pose, chosen from any state by "isGrounded" and "isRunning"; and the marker's bob.
/// </summary>
public static class CharacterAnimations
{
    public const string CharacterController = "Character";
    public const string ArrowController = "Character Arrow";

    /// <summary>Where the marker floats above the character's centre, in the character's units.</summary>
    public static readonly Vector3 ArrowRest = new(0f, 0.85f, 0f);

    public static void RegisterAll()
    {
        AnimatorControllerLibrary.Register(Character());
        AnimatorControllerLibrary.Register(Arrow());
    }

    public static void EnsureRegistered()
    {
        CharacterArt.EnsureRegistered();
        ArtRegistration.Ensure(static () => AnimatorControllerLibrary.Contains(CharacterController) && AnimatorControllerLibrary.Contains(ArrowController), RegisterAll);
    }

    static AnimatorController Character()
    {
        var controller = new AnimatorController(CharacterController)
            .AddBool(PlayerRendererController.IsRunningParameter)
            .AddBool(PlayerRendererController.IsGroundedParameter, true);
        controller.AddState("Idle", Flipbook("Character Idle", 2.6f, (0f, CharacterArt.IdleSprite), (2.45f, CharacterArt.BlinkSprite)));
        // Two frames of 0.12 s: about four steps a second at the run speed, so the feet seem to grip.
        controller.AddState("Run", Flipbook("Character Run", 0.24f, (0f, CharacterArt.RunSprite), (0.12f, CharacterArt.RunStrideSprite)));
        controller.AddState("Air", Flipbook("Character Air", 0.1f, (0f, CharacterArt.AirSprite)));
        controller.AddAnyStateTransition("Air").When(PlayerRendererController.IsGroundedParameter, false);
        controller.AddAnyStateTransition("Run").When(PlayerRendererController.IsGroundedParameter).When(PlayerRendererController.IsRunningParameter);
        controller.AddAnyStateTransition("Idle").When(PlayerRendererController.IsGroundedParameter).When(PlayerRendererController.IsRunningParameter, false);
        return controller;
    }

    static AnimationClip Flipbook(string name, float length, params (float Time, string Sprite)[] frames)
    {
        var keys = frames.Select(f => new Keyframe<Sprite?>(f.Time, SpriteLibrary.Get(f.Sprite))).ToArray();
        return new AnimationClip(name, length, loop: true).Steps("", nameof(SpriteRenderer), nameof(SpriteRenderer.Sprite), keys);
    }

    static AnimatorController Arrow()
    {
        var lifted = ArrowRest + new Vector3(0f, 0.12f, 0f);
        var bob = new AnimationClip("Character Arrow Bob", 0.9f, loop: true)
            .Vector("", nameof(Transform), nameof(Transform.LocalPosition),
                new Keyframe<Vector3>(0f, ArrowRest), new Keyframe<Vector3>(0.45f, lifted), new Keyframe<Vector3>(0.9f, ArrowRest));
        var controller = new AnimatorController(ArrowController);
        controller.AddState("Bob", bob);
        return controller;
    }
}
