using Quorum.Engine;

namespace Quorum.Testing;

/// <summary>
/// The shipped templates as tests place them: read from content/templates, with what a stage file
/// would override (camera limits, a box's count and size) set before the objects wake, so a test
/// plays the very character and box the stages use.
/// </summary>
public static class ShippedTemplates
{
    public const string CharacterFile = "templates/character";
    public const string CountedBoxFile = "templates/boxes/box";

    /// <summary>
    /// The character with the stage's camera limits. With <paramref name="animated"/> false its
    /// animator is taken away before it wakes; the renderer then shows the looks itself.
    /// </summary>
    public static Template Character(float xLeftLimit = 0f, float yBottomLimit = 0f, bool animated = true)
    {
        var file = Load(CharacterFile);
        return new Template(file.Name, () =>
        {
            var root = file.Instantiate();
            var follow = root.GetComponent<PlayerCameraController>()!;
            follow.XLeftLimit = xLeftLimit;
            follow.YBottomLimit = yBottomLimit;
            if (!animated && root.GetComponent<Animator>() is { } animator) GameHost.Current.Scenes.DestroyNow(animator);
            return root;
        });
    }

    /// <summary>The counted box of <paramref name="count"/>, showing <paramref name="width"/> × <paramref name="height"/> tiles.</summary>
    public static Template CountedBox(int count = 1, int width = 1, int height = 1)
    {
        var file = Load(CountedBoxFile);
        return new Template(file.Name, () =>
        {
            var root = file.Instantiate();
            root.GetComponent<BoxCountController>()!.weight = count;
            var generator = root.GetComponent<BoxGenerator>()!;
            generator.boxWidth = width;
            generator.boxHeight = height;
            return root;
        });
    }

    static Template Load(string name)
    {
        var template = TemplateFile.Load(name, out var errors);
        if (errors.Count > 0) throw new InvalidDataException($"{name}: {string.Join("; ", errors)}");
        return template;
    }
}
