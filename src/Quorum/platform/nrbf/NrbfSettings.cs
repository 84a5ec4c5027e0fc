namespace Quorum.Platform.Nrbf;

/// <summary>
/// Settings shared by every MS-NRBF file the game writes (progress, hearts, telemetry queue).
/// </summary>
public static class NrbfSettings
{
    /// <summary>The library name Unity-built clients record beside their class records.</summary>
    public const string DefaultLibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    sealed class Chosen
    {
        public string LibraryName = DefaultLibraryName;
    }

    static readonly PerHost<Chosen> chosen = new(() => new Chosen());

    /// <summary>
    /// Library name written beside our class records by encoders made without an explicit name, as
    /// the running host has it (the default with no host running). Readers never look at it, so
    /// changing it does not strand older files.
    /// </summary>
    public static string LibraryName
    {
        get => chosen.Find()?.LibraryName ?? DefaultLibraryName;
        set => chosen.Get().LibraryName = value;
    }

    /// <summary>The library the reference writer records for <c>Queue&lt;T&gt;</c> (type-forwarded name).</summary>
    public const string QueueLibraryName = "System, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string QueueClassName = "System.Collections.Generic.Queue`1";
}
