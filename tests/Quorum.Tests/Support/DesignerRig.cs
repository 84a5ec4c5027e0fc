using Quorum.Desktop.Commands;
using Quorum.Desktop.Packs;
using Quorum.Desktop.Tools;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.StageTools;

/// <summary>
/// The game headless at one stage, in a private copy of the content folder (so tests may edit
/// stage files), with the designer's keys installed and a scripted keyboard.
/// </summary>
sealed class DesignerRig : IDisposable
{
    readonly string previousRoot = ContentRoot.Directory;
    readonly ShippedGameRig game;

    public string Content { get; } = Directory.CreateTempSubdirectory("quorum-designer-").FullName;
    public ScriptedInputDevice Keys { get; } = new();
    public GameHost Host => game.Host;
    public StageDesigner Designer { get; }
    public StageManager Manager => StageManager.Instance ?? throw new InvalidOperationException("no stage manager");

    public DesignerRig(int stage, IInputDevice? device = null)
    {
        CopyContent(Content, "stages/hub", "stages/stage-e1");
        ContentRoot.Directory = Content;
        try { game = new ShippedGameRig(stage, device ?? Keys); }
        catch
        {
            Tidy();
            throw;
        }
        Assert.True(Quorum.Desktop.Catalog.StageCatalog.TryReadStageList(out var stages, out var listError), listError);
        Designer = StageDesigner.Install(Host, stages, DesignerTools.ToInputFile);
    }

    public string StageFile(string name) => Path.Combine(Content, "stages", name);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Presses and releases a key, each in its own frame.</summary>
    public void Tap(KeyCode key)
    {
        Keys.Press(key);
        Run(1);
        Keys.Release(key);
        Run(1);
    }

    /// <summary>A private copy of the content folder whose stage list is <paramref name="stages"/>.</summary>
    public static string CopyContent(string to, params string[] stages)
    {
        ScratchContent.CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), to);
        ScratchContent.SetStageList(Path.Combine(to, "scenes", "game.json"), stages);
        return to;
    }

    public void Dispose()
    {
        game.Dispose();
        Tidy();
    }

    void Tidy()
    {
        ContentRoot.Directory = previousRoot;
        Directory.Delete(Content, recursive: true);
    }
}
