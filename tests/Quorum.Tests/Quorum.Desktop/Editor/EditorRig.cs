using Quorum.Desktop.Editor;
using Quorum.Engine;

namespace Quorum.Tests.Editor;

/// <summary>
/// The window editor run headless: a real host with the editor's scene, keys pressed through the
/// scripted device, and the work the window does between frames (a test-play starting or ending)
/// done before each frame, as the window does it.
/// </summary>
internal sealed class EditorRig : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("quorum-editor-").FullName;
    public ScriptedInputDevice Keys { get; } = new();
    public GameHost Host { get; }
    public StageEditor Editor { get; }

    /// <param name="open">The document, given the rig's folder to keep it in.</param>
    /// <param name="replays">Whether the editor may play a shortcut back (its input then passes through a <see cref="ReplayInput"/>).</param>
    public EditorRig(Func<string, StageDocument> open, bool replays = false)
    {
        var document = open(Folder);
        var input = replays ? new ReplayInput(Keys) : null;
        Host = new GameHost(new HostOptions { InputDevice = input ?? (IInputDevice)Keys });
        Editor = StageEditor.Open(Host, document, input);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>One frame: <paramref name="frameTime"/>, or the host's fixed frame time when null.</summary>
    public void Frame(float? frameTime = null)
    {
        Editor.RunBetweenFrames();
        Host.RunFrame(frameTime);
    }

    /// <summary>Presses the keys together for one frame, then lets them go.</summary>
    public void Tap(Action frame, params KeyCode[] chord)
    {
        foreach (var k in chord) Keys.Press(k);
        frame();
        foreach (var k in chord) Keys.Release(k);
        frame();
    }
}
