using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Follows its character with the main camera while that character is under control (the
/// character's physics step calls <see cref="MoveCameraTowardPlayer"/>). The view's left and
/// bottom edges never pass <see cref="XLeftLimit"/> and <see cref="YBottomLimit"/>; there is no
/// right or top limit. Each character keeps its own smoothing state, also across switches.
/// </summary>
public class PlayerCameraController : Behaviour
{
    public Player? ThisPlayer;

    /// <summary>Seconds the follow takes to close most of the distance.</summary>
    public float smoothTime = CharacterTuning.CameraSmoothTime;

    /// <summary>Height of the aim above the character, in the character's local units.</summary>
    public float YOffset = CharacterTuning.CameraYOffset;

    public float XLeftLimit;
    public float YBottomLimit;

    protected Transform? mainCamera;
    protected float cameraZ;
    protected Vector3 velocity;
    protected float realXLeftLimit;
    protected float realYBottomLimit;

    public bool IsEnable { get; set; } = true;

    /// <summary>The lowest camera-centre x: the limit plus half the view's width.</summary>
    public float RealXLeftLimit => realXLeftLimit;
    public float RealYBottomLimit => realYBottomLimit;

    protected override void Awake()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Warning($"PlayerCameraController on '{Name}': the scene has no main camera; nothing will follow this character.");
            return;
        }
        mainCamera = camera.Transform;
        cameraZ = mainCamera.Position.Z;
        MeasureLimits();
    }

    public void MoveCameraTowardPlayer()
    {
        if (!IsEnable || mainCamera == null) return;
        if (Camera.Main != null) MeasureLimits();

        var target = Transform.TransformPoint(new Vector3(0f, YOffset, cameraZ));
        target.X = MathF.Max(target.X, realXLeftLimit);
        target.Y = MathF.Max(target.Y, realYBottomLimit);
        mainCamera.Position = CameraSmoothDamp.Step(mainCamera.Position, target, ref velocity, smoothTime, Time.FixedDeltaTime);
    }

    // Measured again every step, not only at creation: the window can be resized and the view
    // zoomed at run time, and limits measured once would then let the view slide past the edge.
    // A window narrower than the camera's fit shape sees more height than the stage is laid out
    // for; the bottom limit holds for the laid-out height, so the extra is shared above and below
    // the stage (the corner buttons then sit below the floor, not over the stage) instead of all
    // piling up in the sky.
    void MeasureLimits()
    {
        var half = Helper.GetHalfScreenSizeInUnit();
        if (Camera.Main is { } camera) half.Y = MathF.Min(half.Y, camera.OrthographicSize);
        realXLeftLimit = XLeftLimit + half.X;
        realYBottomLimit = YBottomLimit + half.Y;
    }
}
