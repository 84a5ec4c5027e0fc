using Quorum.Engine;

namespace Quorum.Tests.Engine.SceneFiles;

/// <summary>
/// The names a file may give a type: the game's classes by simple or full name, never what the
/// compiler adds to an assembly of its own accord (its private details), nor a nested or generic class.
/// </summary>
public sealed class SceneTypesTests
{
    [Theory]
    [InlineData("BoxCollider", typeof(BoxCollider))]
    [InlineData("Quorum.Engine.BoxCollider", typeof(BoxCollider))]
    [InlineData("Widget", typeof(Widget))]
    [InlineData("Quorum.Tests.Engine.SceneFiles.North.Twin", typeof(North.Twin))]
    [InlineData("<PrivateImplementationDetails>", null)]     // the compiler's own, marked as generated
    [InlineData("Enumerator", null)]                         // nested in List<T>, and in no assembly of ours at the top
    [InlineData("Keyframe`1", null)]                         // generic
    public void A_name_finds_the_type_a_file_may_use(string name, Type? expected) =>
        Assert.Equal(expected, SceneTypes.Find(name, _ => true, "type", out _));
}
