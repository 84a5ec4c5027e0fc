using Quorum.Engine;

/// <summary>
/// Draws the live stage's world behind everything: the sky's gradient fills the top band and the camera's clear the rest, and the layers slide
/// with the camera at a fraction of its pace (the farther, the slower), repeating sideways without
/// end. It draws in the draw phase from the view itself, so it is always where the camera ended
/// the frame. Put it on the camera's object with the lowest sorting order.
/// </summary>
public class StageBackdrop : PaintedRenderer
{
    /// <summary>The world to show; null follows the live stage.</summary>
    public GameWorld? world;

    /// <summary>The camera height at which the layers sit at their resting place.</summary>
    public float restingHeight = 5.5f;

    /// <summary>How much of the camera's movement each layer follows (0 = fixed to the sky, 1 = the stage).</summary>
    public readonly record struct Layer(float Pace, float ScreenHeight, bool FromTop);

    public static readonly Layer High = new(0.05f, 0.28f, FromTop: true);
    public static readonly Layer Far = new(0.15f, 0.5f, FromTop: false);
    public static readonly Layer Near = new(0.35f, 0.34f, FromTop: false);

    // Software rendering pays for every pixel of every quad: the camera's clear paints the sky
    // below the top band (which carries the sky's gradient) for nothing.
    protected override void Update()
    {
        if (Camera.Main is { } camera) camera.BackgroundColor = WorldPalette.Of(world ?? StageWorld.Current).SkyBottom;
    }

    protected override void Paint(IDrawSurface surface, in WorldView view)
    {
        var layers = BackdropArt.Of(world ?? StageWorld.Current);
        DrawLayer(surface, view, layers.High, High);
        DrawLayer(surface, view, layers.Far, Far);
        DrawLayer(surface, view, layers.Near, Near);
    }

    void DrawLayer(IDrawSurface surface, in WorldView view, Sprite sprite, Layer layer)
    {
        float height = view.ScreenHeight * layer.ScreenHeight;
        float width = height * sprite.Width / sprite.Height;
        float shift = view.Center.X * layer.Pace * view.PixelsPerUnit;
        float x = -(shift % width + width) % width;
        // Rising with the camera sinks the layers a little, never far enough to open a gap under them.
        float sink = Math.Clamp((view.Center.Y - restingHeight) * layer.Pace * view.PixelsPerUnit, 0f, height * 0.3f);
        float y = layer.FromTop ? view.ScreenHeight - height - sink : -sink;
        for (; x < view.ScreenWidth; x += width)
            surface.DrawSprite(new SpriteQuad(sprite, new(x, y), new(width + 1f, height), new(0f, 0f), 0f, false, false, Color.White));
    }
}
