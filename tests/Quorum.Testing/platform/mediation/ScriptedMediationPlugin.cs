namespace Quorum.Platform.Mediation;

/// <summary>A plug-in whose answers a test sets: a text per method, or an error; it counts instances.</summary>
public sealed class ScriptedMediationPlugin
{
    public Dictionary<string, string> Texts { get; } = new();

    /// <summary>When set, every call fails with it (as a missing Java class would).</summary>
    public Exception? Failure { get; set; }

    public int Created { get; private set; }
    public int Released { get; private set; }

    public IMediationInfoPlugin Create(string className)
    {
        if (className != MediationInfoPlugins.ClassName) throw new MediationPluginException("unknown class " + className);
        Created++;
        return new Instance(this);
    }

    sealed class Instance(ScriptedMediationPlugin owner) : IMediationInfoPlugin
    {
        public string CallStatic(string method)
        {
            if (owner.Failure != null) throw owner.Failure;
            return owner.Texts.TryGetValue(method, out var text) ? text : "";
        }

        public void Dispose() => owner.Released++;
    }
}
