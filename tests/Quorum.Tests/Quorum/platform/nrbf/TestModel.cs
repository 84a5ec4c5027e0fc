using Quorum.Platform.Nrbf;

// Test-only stand-ins for the telemetry message classes (the real ones live in
// src/Quorum/services/telemetry and are registered by their owner). Field shapes follow the fixtures'
// MANIFEST; they are registered under the recorded names, so the C# namespace does not matter.
namespace Quorum.Tests.Nrbf.Model;

public abstract class CSMessage
{
    public long clientTime;
}

public sealed class CSAdLog : CSMessage
{
    public string? sessionId, type, adId, adSource, adName, adWhere;
    public int level;
}

public sealed class CSUpdateAdLog : CSMessage
{
    public string? sessionId, status;
}

/// <summary>The fixtures' "Other" (a class the game does not know).</summary>
public sealed class Other
{
    public int value;
}

public sealed class Pair
{
    public string? name;
    public Pair? next;
    public bool[]? flags;
}

public abstract class WithPrivateBase
{
    public int visible;
#pragma warning disable CS0414, IDE0052
    private int hidden = 4;
#pragma warning restore CS0414, IDE0052
    public int Hidden => hidden;
}

public sealed class WithPrivate : WithPrivateBase
{
    public byte own;
}

public static class TestRegistry
{
    /// <summary>The storage classes plus the test messages under the fixture names.</summary>
    public static NrbfTypeRegistry Create()
    {
        var registry = SaveFormat.CreateRegistry();
        registry.Register<CSMessage>("Brivnet.CSMessage");
        registry.Register<CSAdLog>("Brivnet.CSAdLog");
        registry.Register<CSUpdateAdLog>("Brivnet.CSUpdateAdLog");
        return registry;
    }
}
