using Quorum.Engine;

/// <summary>One row of the sound table: a name other code plays it by, its clip and how it plays.</summary>
[Serializable]
public class Sound
{
    public string Name = "";
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool IsLoop;

    [NonSerialized] public AudioSource? Source;
}
