using System.Runtime.CompilerServices;
using Quorum.Engine;

namespace Quorum.Tests.Engine.SceneFiles;

/// <summary>
/// A running engine with the content root pointed at a folder of test files, and audio clips
/// named "Jump" and "Walk" to look up. Each test class makes one per test and disposes it.
/// </summary>
public sealed class SceneFileRig : IDisposable
{
    /// <summary>
    /// The collection of the classes that read <see cref="Widget.Journal"/>: one journal for the
    /// process, which a class clearing it beside another's test would empty under that test.
    /// </summary>
    public const string WidgetJournal = "Widget journal";

    readonly string previousRoot = ContentRoot.Directory;
    public readonly GameHost Host = new();
    public readonly Dictionary<string, AudioClip> Clips = new()
    {
        ["Jump"] = new AudioClip("Jump", new short[8]),
        ["Walk"] = new AudioClip("Walk", new short[8]),
    };

    public SceneFileRig(string contentRoot)
    {
        ContentRoot.Directory = contentRoot;
        Widget.Journal.Clear();
        AssetResolvers.Register<AudioClip>(name => Clips.GetValueOrDefault(name));
    }

    /// <summary>The fixture files beside this source file.</summary>
    public static string FixtureContent([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "content");

    public Scene Load(string scene)
    {
        var result = SceneFile.Load(scene);
        Assert.Empty(result.Errors);
        Host.Scenes.LoadImmediately(result.Source);
        return Host.Scenes.Active;
    }

    public void Dispose()
    {
        Host.Dispose();
        AssetResolvers.Unregister<AudioClip>();
        ContentRoot.Directory = previousRoot;
    }
}
