using System.Numerics;
using Quorum.Engine;

public static partial class Helper
{
    /// <summary>Half the visible width and height in world units, measured with the main camera.</summary>
    public static Vector2 GetHalfScreenSizeInUnit()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            // Without a camera nothing is visible; the follow code then treats the view as a point.
            Log.Warning("GetHalfScreenSizeInUnit: the scene has no main camera.");
            return Vector2.Zero;
        }
        var corner = camera.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0));
        var d = corner - camera.Transform.Position;
        return new Vector2(d.X, d.Y);
    }
}
