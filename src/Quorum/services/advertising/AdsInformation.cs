namespace QuillonSDK;

/// <summary>One ad network as the mediation-info plug-in describes it.</summary>
public class AdsInformation
{
    public AdsInformation(string name, int state, string id, string detail)
    {
        Name = name;
        Available = state == 1;
        Id = id;
        Detail = detail;
    }

    public string Name { get; }
    public bool Available { get; }

    /// <summary>The network's placement or unit identifier for this game.</summary>
    public string Id { get; }

    /// <summary>The network's configuration, as the JSON text received.</summary>
    public string Detail { get; }

    public override string ToString() => Name + ";" + (Available ? "True" : "False") + ";" + Id;
}
