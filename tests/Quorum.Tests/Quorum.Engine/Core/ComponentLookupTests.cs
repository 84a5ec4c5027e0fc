using Quorum.Engine;

namespace Quorum.Tests.Engine;

/// <summary>
/// An object remembers its last look-ups by type; each of these changes to its component list must
/// still change what a look-up finds.
/// </summary>
public sealed class ComponentLookupTests : IDisposable
{
    readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    sealed class Marker : Behaviour
    {
        public string Label = "";
    }

    sealed class LooksAtItselfOnWaking : Behaviour
    {
        public LooksAtItselfOnWaking? SeenOnAwake;
        protected override void Awake() => SeenOnAwake = GetComponent<LooksAtItselfOnWaking>();
    }

    [Theory]
    [InlineData("added after a miss", "late")]
    [InlineData("first destroyed", "second")]
    [InlineData("only one destroyed", null)]
    [InlineData("object destroyed", null)]
    public void A_lookup_follows_the_component_list(string change, string? expected)
    {
        var go = new GameObject("Thing");
        Marker? first = null;
        if (change != "added after a miss")
        {
            first = go.AddComponent<Marker>();
            first.Label = "first";
        }
        if (change == "first destroyed") go.AddComponent<Marker>().Label = "second";
        Assert.Equal(first, go.GetComponent<Marker>()); // remembered from here on
        Assert.NotNull(go.GetComponent<Transform>()); // a second remembered type beside it

        switch (change)
        {
            case "added after a miss": go.AddComponent<Marker>().Label = "late"; break;
            case "first destroyed":
            case "only one destroyed": GameObject.Destroy(first); break;
            case "object destroyed": GameObject.Destroy(go); break;
        }
        host.RunFrame(); // destruction takes effect at the end of the frame

        Assert.Equal(expected, go.GetComponent<Marker>()?.Label);
    }

    [Fact]
    public void A_component_waking_finds_itself_on_its_object()
    {
        var go = new GameObject("Thing");
        Assert.Null(go.GetComponent<LooksAtItselfOnWaking>());
        var added = go.AddComponent<LooksAtItselfOnWaking>();
        Assert.Same(added, added.SeenOnAwake);
    }
}
