using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Runs, turns and jumps the character while it is the one under control, keeps its respawn point,
/// and takes it out of play or back to that point when other parts of the game say so. Its
/// physics step is the gravity step first, then either the player's input or, for a character
/// not under control, a stop of any sideways motion.
/// </summary>
public class PlayerController : GravityController
{
    public const string CheckPointTag = "CheckPoint";

    /// <summary>The states of a key that is down: just pressed, or held.</summary>
    internal static readonly KeyState[] Down = { KeyState.Press, KeyState.Hold };
    static readonly KeyState[] Pressed = { KeyState.Press };

    public Player? ThisPlayer;

    /// <summary>Upward speed at take-off, units per second: the jump peaks jumpForce² / 60 above the ground.</summary>
    public float jumpForce = CharacterTuning.JumpForce;

    /// <summary>Sideways speed while a direction key is down, units per second.</summary>
    public float runSpeed = CharacterTuning.RunSpeed;

    /// <summary>Whether the direction keys also steer in the air.</summary>
    public bool canAirControl = CharacterTuning.CanAirControl;

    /// <summary>A jump pressed up to this long before landing happens on landing, seconds.</summary>
    public float jumpBufferTime = CharacterTuning.JumpBufferTime;

    /// <summary>A character that walked off firm ground may still jump for this long, seconds.</summary>
    public float jumpGraceTime = CharacterTuning.JumpGraceTime;

    readonly JumpTiming jumpTiming = new();

    protected Vector3 respawnPoint;
    protected int currentFacing = 1;

    // Set by the first hazard that charges a heart for this character, cleared by its next
    // physics step: spike tiles laid side by side are met in the same step, and cost one heart.
    bool hurtThisStep;

    public bool IsControlling { get; private set; }

    /// <summary>Where the character is sent back to: its spawn position, then where it last touched a checkpoint.</summary>
    public Vector3 RespawnPoint => respawnPoint;

    /// <summary>+1 facing right, −1 facing left.</summary>
    public int CurrentFacing => currentFacing;

    protected override void Start() => respawnPoint = Transform.Position;

    protected override void FixedUpdate()
    {
        hurtThisStep = false;
        base.FixedUpdate();
        SetLook(PlayerRendererController.IsGroundedParameter, IsGrounded);
        if (IsControlling) UpdateControl();
        else StopSideways();
    }

    public void EnableControl(bool isEnable)
    {
        IsControlling = isEnable;
        jumpTiming.Forget();
        if (isEnable) return;
        StopSideways();
        SetLook(PlayerRendererController.IsRunningParameter, false);
    }

    public void UpdateControl()
    {
        var coop = ThisPlayer?.Steering;
        // A co-op player's keys hand this step its presses; the shared keys did so at the step's start.
        coop?.Keys.BeginStep();
        if (KeysOf(ThisPlayer) is { } keys) HandleMovement(keys);
        if (coop != null) coop.Session.Camera.Step(ThisPlayer!, coop.Session.Players);
        else ThisPlayer?.CameraController?.MoveCameraTowardPlayer();
    }

    /// <summary>The keys <paramref name="character"/> is steered by: its co-op player's, else the shared ones.</summary>
    internal static IGameKeys? KeysOf(Player? character) => character?.Steering?.Keys ?? (IGameKeys?)InputManager.Instance;

    void HandleMovement(IGameKeys input)
    {
        bool left = input.IsButton(GameKey.Left, Down);
        bool right = input.IsButton(GameKey.Right, Down);
        bool jump = input.IsButton(GameKey.Jump, Down);
        int keys = (right ? 1 : 0) - (left ? 1 : 0);
        // A direction key wins over the stick; the stick walks at the speed it leans.
        Move(keys != 0 ? keys : input.StickWalk, jump, input.IsButton(GameKey.Jump, Pressed));
    }

    /// <summary>
    /// One physics step of running and jumping; <paramref name="move"/> is −1 to +1 (keys give
    /// whole steps, the stick anything between). <paramref name="jump"/> is the jump key down,
    /// <paramref name="jumpPressed"/> a new press of it. A jump starts only from firm ground
    /// (<see cref="FirmGround"/>), from a press kept for landing, or within the grace time after
    /// walking off; it leaves with no sideways speed, so without air control it goes straight up.
    /// </summary>
    public void Move(float move, bool jump, bool jumpPressed = false)
    {
        if (thisRigidbody == null) return;
        if (IsGrounded || canAirControl)
        {
            thisRigidbody.Velocity = new Vector2(runSpeed * move, thisRigidbody.Velocity.Y);
            if (move * currentFacing < 0f) Turn();
        }

        if (TakesOff(jump, jumpPressed))
        {
            thisRigidbody.Velocity = new Vector2(0f, jumpForce);
            jumpTiming.Jumped();
            PlaySound("Jump");
        }
        else if (IsGrounded && move != 0) PlaySound("Walk");
        else StopSound("Walk");

        SetLook(PlayerRendererController.IsRunningParameter, move != 0);
    }

    bool TakesOff(bool jump, bool jumpPressed)
    {
        // Every step, jump or not: the grace time has to know when the character left firm ground.
        bool firm = IsGrounded && FirmGround.IsUnder(this, StandingThisStep);
        jumpTiming.Step(firm, IsGrounded, Transform.Position.Y, jumpPressed, jumpBufferTime, jumpGraceTime, Time.FixedDeltaTime);
        if (!jump && !jumpTiming.IsBuffered) return false;
        return firm || (!IsGrounded && jumpTiming.InGrace(Transform.Position.Y));
    }

    void Turn()
    {
        // Without a renderer there is nothing to mirror, but the facing still follows the move.
        var renderer = ThisPlayer?.RendererController;
        currentFacing = renderer != null ? renderer.FlipPlayer() : -currentFacing;
    }

    /// <summary>Plays "Die"; the heart counter calls it each time the party loses a heart.</summary>
    public void Die() => PlaySound("Die");

    /// <summary>A laser hit: the party loses a heart and the character goes back to its respawn point, velocity kept.</summary>
    public void PlayerSpawn() => PlayerSpawn(this);

    /// <summary>As <see cref="PlayerSpawn()"/>, with the hit's log line naming <paramref name="hazard"/>.</summary>
    public void PlayerSpawn(Component hazard)
    {
        TakeHit(hazard);
        SendBack();
    }

    /// <summary>
    /// Charges the party one heart for a hazard that hurt this character (a trap, a forbidden
    /// button, a laser): once a touch, however many hazards it met in the same physics step.
    /// </summary>
    public void TakeHit(Component hazard)
    {
        if (hurtThisStep) return;
        hurtThisStep = true;
        PartyHearts.TakeHeart(hazard, this);
        ThisPlayer?.RendererController?.Hit();
    }

    /// <summary>Back to the respawn point, velocity kept: what every hazard does to a character.</summary>
    void SendBack() => Transform.Position = respawnPoint;

    /// <summary>Takes the character out of play for the rest of the stage (it went through the exit door).</summary>
    public void Deactive()
    {
        StopSound("Walk");
        GetComponent<StickyObject>()?.ReleaseParent();
        var carry = GetComponent<CarryController>();
        if (carry != null)
        {
            // Off whatever it stood on first, or its load would stay on that stack for good.
            carry.ReleaseCarrierIfHave();
            carry.RemoveCarryContainer();
        }
        GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The hazard charges the heart itself (a forbidden button only for its own press).
        if (other.GetComponent<Trap>() != null || other.GetComponent<ButtonDontPushController>() != null)
        {
            SendBack();
            return;
        }
        if (!other.CompareTag(CheckPointTag)) return;
        PlaySound("CheckPoint");
        respawnPoint = Transform.Position;
    }

    void StopSideways()
    {
        if (thisRigidbody != null) thisRigidbody.Velocity = new Vector2(0f, thisRigidbody.Velocity.Y);
    }

    void SetLook(string parameter, bool value) => ThisPlayer?.RendererController?.SetAnimatorBool(parameter, value);

    static void PlaySound(string name) => AudioManager.Instance?.Play(name);
    static void StopSound(string name) => AudioManager.Instance?.Stop(name);
}
