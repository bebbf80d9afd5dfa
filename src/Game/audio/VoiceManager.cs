/*
 * Plays narration clips, looked up by clip name, on one audio source of a persistent object. Awake
 * keeps the first live copy, loads the clips and destroys a later copy's object. A single line is
 * started directly. A list advances in a loop: PlayVoices starts one clip, DelayCallBack1 waits
 * for its length, raises _index and calls PlayVoices again. _index and _currentList hold the place
 * between those calls.
 */
using System.Collections;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Audio;

/// Plays the spoken lines: one line at a time on one source, addressed by the sentence itself; or a list of lines
/// one after another. Placed in the first scene with a sound source on its object; kept for the whole run.
/// The scene switch does not stop it; the English language mutes it.
public sealed class VoiceManager : Behaviour
{
    public const string VoicesFolder = "Audio/Voices";
    private const int NoList = 1000;

    [field: KeptAcrossRuns("a run's voice player; the next run's takes its place as it wakes")]
    public static VoiceManager? Instance { get; private set; }

    private Dictionary<string, AudioClip> _voiceDictionary = new(StringComparer.Ordinal);
    private AudioSource? _voiceSource;
    private int _index;
    public bool IsFinishEffect;

    // The list in progress; a different list always starts from its own first line.
    private string[]? _currentList;

    protected override void Awake()
    {
        if (!Instance.Alive())
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
            _voiceSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
            _voiceDictionary = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            foreach (var clip in Resources.LoadAll<AudioClip>(VoicesFolder)) _voiceDictionary[clip.Name] = clip;
            Log.Info($"narration: {_voiceDictionary.Count} lines");
        }
        if (Instance != this) Destroy(GameObject);
    }

    protected override void Start()
    {
        // A copy that lost in Awake never got a source.
        if (_voiceSource == null) return;
        _voiceSource.PlayOnAwake = false;
        _voiceSource.Loop = false;
    }

    /// <summary>
    /// Returns null for an unknown line or without a source, and then leaves the source as it was.
    /// The list's place is not touched either way.
    /// </summary>
    public AudioClip? PlayVoices(string voiceName)
    {
        if (_voiceSource == null || !_voiceDictionary.TryGetValue(voiceName, out var clip)) return null;
        _voiceSource.Clip = clip;
        _voiceSource.Play();
        return clip;
    }

    public void PlayVoices(string[]? voiceNames)
    {
        if (voiceNames == null || voiceNames.Length == 0 || _voiceSource == null) return;
        // The place is kept only for the list already under way, as when DelayCallBack1 calls
        // back. With two lines _index goes 0, 1, 2, and at 2 the list ends.
        if (_index == NoList || !SameList(voiceNames)) _index = 0;
        _currentList = voiceNames;
        if (_index >= voiceNames.Length)
        {
            IsFinishEffect = true;
            StopDelayCallVoices();
            return;
        }
        if (!_voiceDictionary.TryGetValue(voiceNames[_index], out var clip)) return;
        _voiceSource.Clip = clip;
        _voiceSource.Play();
        IsFinishEffect = false;
        StartCoroutine(DelayCallBack1(clip.Length, voiceNames));
    }

    /// <summary>
    /// Compares by content too, so a new array with the same lines in the same order continues the
    /// list.
    /// </summary>
    private bool SameList(string[] names)
    {
        if (_currentList == null) return false;
        if (ReferenceEquals(_currentList, names)) return true;
        if (_currentList.Length != names.Length) return false;
        for (int i = 0; i < names.Length; i++) if (_currentList[i] != names[i]) return false;
        return true;
    }

    public IEnumerator DelayCallBack1(float time, string[] voiceNames)
    {
        yield return new WaitForSeconds(time);
        _index++;
        PlayVoices(voiceNames);
    }

    /// <summary>
    /// Stops the current clip only: a waiting DelayCallBack1 still starts the next line.
    /// StopDelayCallVoices ends the list as well.
    /// </summary>
    public void StopVoice()
    {
        if (_voiceSource == null) return;
        _voiceSource.Stop();
        _voiceSource.Clip = null;
    }

    public void StopDelayCallVoices()
    {
        StopVoice();
        _index = NoList;
        _currentList = null;
        StopAllCoroutines();
    }

    /// <summary>
    /// List timing comes from clip lengths, so a muted list still advances.
    /// </summary>
    public void ChangeVoiceMuteState(bool state)
    {
        if (_voiceSource != null) _voiceSource.Mute = state;
    }

    public bool HasLine(string name) => _voiceDictionary.ContainsKey(name);
    internal AudioSource? Source => _voiceSource;
    internal int ListIndex => _index;
}
