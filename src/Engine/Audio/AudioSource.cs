/*
 * Keeps track of which sources are playing and for how long, with or without a backend. A source
 * marks itself as playing, stamps the start time and reports to the shared AudioSystem, which
 * numbers the play and passes it to the backend. AudioSystem.Tick must run regularly, since it is
 * what ends plays that do not loop. Setting changes travel the same way and reach the backend only
 * while the source plays.
 */
namespace SunnyHotel.Engine;

/// Plays one clip at a time. Playback time is kept by the engine on real time (sound is never time-scaled),
/// so lengths and "is playing" work without a sound device; the desktop backend makes the actual sound.
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _mute;
    private float _pitch = 1f;

    /// <summary>
    /// Names the current play to the backend; 0 means there is none.
    /// </summary>
    internal int PlayId;
    internal double StartedAt;
    internal bool Playing;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            // Assigning the same clip leaves playback alone; a different one stops it and does not
            // start the new one.
            if (_clip == value) return;
            if (Playing) Stop();
            _clip = value;
        }
    }

    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(value); GameRuntime.Current.Audio.Changed(this); }
    }

    /// Muted playback goes on silently.
    public bool Mute
    {
        get => _mute;
        set { _mute = value; GameRuntime.Current.Audio.Changed(this); }
    }

    public float Pitch
    {
        get => _pitch;
        // Keeps the pitch above zero, so the clip position moves forward and Tick can reach the
        // end.
        set { _pitch = value <= 0 ? 0.01f : value; GameRuntime.Current.Audio.Changed(this); }
    }

    public bool IsPlaying => Playing;

    /// Seconds into the clip.
    public float Time
    {
        get
        {
            if (!Playing || _clip == null) return 0;
            // Five real seconds at pitch 2 make 10 clip seconds: a looping 4-second clip reports
            // 2, one that does not loop reports 4.
            double t = (GameTime.UnscaledTimeAsDouble - StartedAt) * _pitch;
            return (float)(Loop && _clip.Length > 0 ? t % _clip.Length : Math.Min(t, _clip.Length));
        }
    }

    public void Play()
    {
        if (_clip == null) return;
        // A restart ends the old play first, because Started overwrites the id needed to stop it.
        if (Playing) GameRuntime.Current.Audio.Stopped(this);
        Playing = true;
        StartedAt = GameTime.UnscaledTimeAsDouble;
        GameRuntime.Current.Audio.Started(this);
    }

    /// <summary>
    /// Leaves the source's own play untouched, and Stop does not end it, as its id is not kept.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => GameRuntime.Current.Audio.OneShot(this, clip, volumeScale);

    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        GameRuntime.Current.Audio.Stopped(this);
    }

    internal override void EngineEnable()
    {
        if (PlayOnAwake && !Playing) Play();
    }

    internal override void EngineDisable() => Stop();
    internal override void EngineDestroy() => Stop();

    internal override void EngineCloned(Component source)
    {
        // Cleared directly rather than through Stop, which would tell the backend to end whichever
        // play the id names.
        Playing = false;
        PlayId = 0;
    }
}

/// Where the sound actually goes (the desktop's speakers, or nowhere).
public interface IAudioBackend
{
    /// A source began its clip from the start.
    void Play(int playId, AudioClip clip, bool loop, float volume, float pitch);
    /// <summary>
    /// Tick also calls this when a clip's time is up, so the sound may already have ended by
    /// itself.
    /// </summary>
    void Stop(int playId);
    void SetVolume(int playId, float volume, float pitch);
}

internal sealed class AudioSystem
{
    private readonly List<AudioSource> _playing = new();
    private int _nextId;

    public IAudioBackend? Backend { get; set; }

    public void Started(AudioSource s)
    {
        // Incremented before use, so the first id is 1 and 0 stays free.
        s.PlayId = ++_nextId;
        if (!_playing.Contains(s)) _playing.Add(s);
        Backend?.Play(s.PlayId, s.Clip!, s.Loop, s.Mute ? 0 : s.Volume, s.Pitch);
    }

    public void Stopped(AudioSource s)
    {
        _playing.Remove(s);
        if (s.PlayId != 0) Backend?.Stop(s.PlayId);
        s.PlayId = 0;
    }

    public void Changed(AudioSource s)
    {
        if (s.Playing && s.PlayId != 0) Backend?.SetVolume(s.PlayId, s.Mute ? 0 : s.Volume, s.Pitch);
    }

    public void OneShot(AudioSource s, AudioClip clip, float scale) =>
        Backend?.Play(++_nextId, clip, false, s.Mute ? 0 : s.Volume * scale, s.Pitch);

    /// Ends the plays whose clip has run out (real time).
    public void Tick()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.Loop || s.Clip == null) continue;
            // A 3-second clip at pitch 1.5 ends after 2 real seconds.
            if ((GameTime.UnscaledTimeAsDouble - s.StartedAt) * s.Pitch >= s.Clip.Length)
            {
                s.Playing = false;
                _playing.RemoveAt(i);
                if (s.PlayId != 0) Backend?.Stop(s.PlayId);
                s.PlayId = 0;
            }
        }
    }

    public int PlayingCount => _playing.Count;
}
