using Microsoft.Xna.Framework.Audio;
using NVorbis;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Audio;

/// Plays the engine's sounds through MonoGame: OGG decoded with NVorbis, WAV read as PCM, each file decoded once.
/// A sound that can't be read is logged once and stays silent; nothing here may stop the game.
internal sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SoundEffectInstance> _playing = new();
    private readonly List<int> _finished = new();

    private MonoGameAudioBackend() { }

    /// The backend, or null (with one log line) when the machine has no sound device.
    public static MonoGameAudioBackend? TryCreate()
    {
        try
        {
            // Making any sound brings the audio device up; without one MonoGame throws here, after the sound
            // libraries have had their say on the error stream: that says nothing the line below does not.
            using (NativeStderrMute.Begin())
            {
                using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
                using var inst = probe.CreateInstance();
            }
            return new MonoGameAudioBackend();
        }
        catch (Exception e)
        {
            Log.Warning($"no sound device: playing silently ({e.GetType().Name})");
            return null;
        }
    }

    public void Play(int playId, AudioClip clip, bool loop, float volume, float pitch)
    {
        try
        {
            Sweep();
            var effect = EffectFor(clip);
            if (effect == null) return;
            var inst = effect.CreateInstance();
            inst.IsLooped = loop;
            inst.Volume = Math.Clamp(volume, 0, 1);
            inst.Pitch = PitchToOctaves(pitch);
            inst.Play();
            if (_playing.Remove(playId, out var old)) old.Dispose();
            _playing[playId] = inst;
        }
        catch (Exception e)
        {
            Log.Error($"sound {clip.Path} cannot be played: {e.Message}");
        }
    }

    public void Stop(int playId)
    {
        try
        {
            if (!_playing.Remove(playId, out var inst)) return;
            inst.Stop();
            inst.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"sound stop failed: {e.Message}");
        }
    }

    public void SetVolume(int playId, float volume, float pitch)
    {
        try
        {
            if (!_playing.TryGetValue(playId, out var inst)) return;
            inst.Volume = Math.Clamp(volume, 0, 1);
            inst.Pitch = PitchToOctaves(pitch);
        }
        catch (Exception e)
        {
            Log.Error($"sound volume change failed: {e.Message}");
        }
    }

    /// Silences everything (the game restarted: its sources are gone).
    public void StopAll()
    {
        foreach (var inst in _playing.Values)
        {
            try { inst.Stop(); inst.Dispose(); }
            catch (Exception e) { Log.Error($"sound stop failed: {e.Message}"); }
        }
        _playing.Clear();
    }

    /// The engine's pitch is a speed factor; MonoGame's is in octaves, −1 to 1.
    internal static float PitchToOctaves(float pitch) => Math.Clamp(MathF.Log2(MathF.Max(pitch, 0.01f)), -1f, 1f);

    private void Sweep()
    {
        _finished.Clear();
        foreach (var kv in _playing) if (kv.Value.State == SoundState.Stopped) _finished.Add(kv.Key);
        for (int i = 0; i < _finished.Count; i++)
        {
            _playing[_finished[i]].Dispose();
            _playing.Remove(_finished[i]);
        }
    }

    private SoundEffect? EffectFor(AudioClip clip)
    {
        var file = clip.File;
        if (file == null) return null;
        if (_effects.TryGetValue(file, out var e)) return e;
        e = null;
        try
        {
            if (!File.Exists(file)) Log.Error($"sound file missing: {file}");
            else if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)) e = DecodeOgg(file);
            else
            {
                using var fs = File.OpenRead(file);
                e = SoundEffect.FromStream(fs);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"sound {file} is not readable: {ex.Message}");
            e = null;
        }
        _effects[file] = e;
        return e;
    }

    internal static SoundEffect? DecodeOgg(string file)
    {
        var pcm = DecodeOggPcm(file, out int rate, out int channels);
        if (pcm == null) return null;
        return new SoundEffect(pcm, rate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    /// 16-bit little-endian PCM of the whole file (mono or stereo; more channels are folded into two).
    internal static byte[]? DecodeOggPcm(string file, out int rate, out int channels)
    {
        using var reader = new VorbisReader(file);
        rate = reader.SampleRate;
        int srcCh = reader.Channels;
        channels = srcCh == 1 ? 1 : 2;
        if (rate <= 0 || srcCh <= 0) return null;
        var output = new MemoryStream((int)Math.Min(int.MaxValue / 2, Math.Max(0, reader.TotalSamples) * channels * 2 + 64));
        var buf = new float[4096 * srcCh];
        var bytes = new byte[4096 * channels * 2];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            int frames = n / srcCh, b = 0;
            for (int f = 0; f < frames; f++)
            {
                for (int c = 0; c < channels; c++)
                {
                    float v = buf[f * srcCh + Math.Min(c, srcCh - 1)];
                    short s = (short)Math.Clamp((int)(v * 32767f), short.MinValue, short.MaxValue);
                    bytes[b++] = (byte)s;
                    bytes[b++] = (byte)(s >> 8);
                }
            }
            output.Write(bytes, 0, b);
        }
        return output.ToArray();
    }

    public void Dispose()
    {
        foreach (var inst in _playing.Values) { try { inst.Dispose(); } catch (Exception) { } }
        _playing.Clear();
        foreach (var e in _effects.Values) { try { e?.Dispose(); } catch (Exception) { } }
        _effects.Clear();
    }
}
