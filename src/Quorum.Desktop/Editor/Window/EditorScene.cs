using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// The editor's scene: a camera with the stage world's backdrop, the overlay drawn over the stage,
/// and the screen panels. The stage itself is built into it by the editor, from the file it would save.
/// </summary>
public static class EditorScene
{
    public static SceneDefinitionSource Source(StageEditor editor) => new("Stage Editor", _ =>
    {
        var camera = new GameObject("Editor Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new System.Numerics.Vector3(editor.CameraCentre.X, editor.CameraCentre.Y, -10);
        var lens = camera.AddComponent<Camera>();
        lens.OrthographicSize = editor.Zoom;
        camera.AddComponent<StageBackdrop>().SortingOrder = -100;

        var overlay = new GameObject("Editor Overlay");
        var painter = overlay.AddComponent<EditorOverlay>();
        painter.SortingOrder = 1000;
        painter.Editor = editor;

        var panels = new GameObject("Editor Panels");
        var panel = panels.AddComponent<EditorPanel>();
        panel.Stretch();
        panel.SortingOrder = 1000;
        panel.RaycastTarget = false;
        panel.Editor = editor;
    });
}
