namespace Quorum.Engine;

/// <summary>
/// Plays one clip. Whether it is playing is tracked by the engine itself (by the clip's length on
/// the unscaled clock), so a silent run answers <see cref="IsPlaying"/> the same as a run with sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float volume = 1f;
    float startedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Mathf.Clamp01(value);
            GameHost.Current.Audio.VolumeChanged(this);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the current play started.</summary>
    public float PlaybackTime => IsPlaying ? Time.UnscaledSeconds - startedAt : 0f;

    /// <summary>Backend data (the device's sound handle).</summary>
    public object? BackendData { get; set; }

    /// <summary>Starts from the beginning (a clip still playing restarts).</summary>
    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        startedAt = Time.UnscaledSeconds;
        GameHost.Current.Audio.Started(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        GameHost.Current.Audio.Stopped(this);
    }

    internal void Tick()
    {
        if (IsPlaying && !Loop && Clip != null && Time.UnscaledSeconds - startedAt >= Clip.Length) IsPlaying = false;
    }

    protected override void OnEnable() => GameHost.Current.Audio.Add(this);

    protected override void OnDisable()
    {
        Stop();
        GameHost.Current.Audio.Remove(this);
    }
}
