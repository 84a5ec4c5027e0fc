namespace Quorum.Engine;

/// <summary>
/// The enabled renderers and cameras of one host. Components join when enabled and leave when
/// disabled or destroyed, so drawing never searches the scene.
/// </summary>
internal sealed class RenderWorld
{
    readonly List<Renderer> renderers = new();
    readonly List<Camera> cameras = new();

    public static RenderWorld Current => GameHost.Current.Rendering;

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;

    public void Add(Renderer r) { if (!renderers.Contains(r)) renderers.Add(r); }
    public void Remove(Renderer r) => renderers.Remove(r);

    public void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        // Kept in creation order, so "the first camera" does not depend on when each was last enabled.
        int i = cameras.Count;
        while (i > 0 && cameras[i - 1].InstanceId > c.InstanceId) i--;
        cameras.Insert(i, c);
    }

    public void Remove(Camera c) => cameras.Remove(c);

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }
}
