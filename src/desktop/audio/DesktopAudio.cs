using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Sound on the desktop through the audio library: every cue and the music loop are generated in
/// code at start-up and loaded from WAV bytes in memory. The stored sound and music settings
/// switch them (read again every frame in <see cref="Update"/>). Without an audio device everything
/// stays silent: nothing is loaded and every call returns quietly.
/// </summary>
internal sealed unsafe class DesktopAudio : IAudio, IDisposable
{
    /// <summary>Voices per cue, so quick repeats (a run of coins) overlap instead of cutting each other off.</summary>
    public const int Voices = 3;
    /// <summary>Volume of the music against the cues.</summary>
    public const float MusicVolume = 0.32f;

    // Repeats closer than this are dropped: five workers paying a coin in the same frame make one chime.
    private const double MinRepeatSeconds = 0.045;

    private static readonly SoundCue[] AllCues = Enum.GetValues<SoundCue>();

    private readonly IStore _store;
    private readonly ILog _log;
    private readonly Sound[][] _voices = new Sound[AllCues.Length][];
    private readonly int[] _nextVoice = new int[AllCues.Length];
    private readonly double[] _lastPlayed = new double[AllCues.Length];
    private readonly Func<double> _now;
    private Music _music;
    private byte* _musicBytes;
    private bool _musicLoaded;
    private bool _musicPlaying;
    private bool _musicStarted;
    private bool _deviceOpen;
    private bool _disposed;

    /// <summary>Silent audio that reads its switches from <paramref name="store"/>; <see cref="Open"/> brings the sound.</summary>
    /// <remarks><paramref name="clock"/> gives seconds for spacing repeats (a stopwatch unless a test sets one).</remarks>
    public DesktopAudio(IStore store, ILog log, Func<double>? clock = null)
    {
        _store = store;
        _log = log;
        if (clock == null)
        {
            var sw = Stopwatch.StartNew();
            clock = () => sw.Elapsed.TotalSeconds;
        }
        _now = clock;
        for (int i = 0; i < _lastPlayed.Length; i++) _lastPlayed[i] = double.NegativeInfinity;
        Switches.Read(store);
    }

    /// <summary>
    /// Opens the audio device and, if it is ready, makes and loads every sound. A missing device is
    /// logged once and means silence. Calls after the first do nothing.
    /// </summary>
    public void Open()
    {
        if (_disposed || _deviceOpen) return;
        var log = _log;
        try
        {
            AlsaErrors.Silence();
            Raylib.InitAudioDevice();
            _deviceOpen = true;
            if (!(bool)Raylib.IsAudioDeviceReady())
            {
                log.Info("no audio device: the game plays silently");
                return;
            }
            LoadCues();
            LoadMusic();
            Ready = true;
            log.Info("audio ready");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warn("audio unavailable: " + e.Message);
        }
    }

    /// <summary>True when a device is open and the sounds are loaded.</summary>
    public bool Ready { get; private set; }

    /// <summary>The switches as last read.</summary>
    public AudioSwitches Switches { get; } = new();

    /// <summary>Cues that reached the device (diagnostics and tests).</summary>
    public int CuesPlayed { get; private set; }

    /// <summary>Cues asked for while sound was on, whether or not a device was there to play them.</summary>
    public int CuesAllowed { get; private set; }

    /// <summary>True while the music loop is meant to be heard.</summary>
    public bool MusicPlaying => _musicPlaying;

    /// <inheritdoc/>
    public void Play(int cue)
    {
        int c = cue;
        if (_disposed || !Switches.SoundOn || (uint)c >= (uint)_voices.Length) return;
        double now = _now();
        if (now - _lastPlayed[c] < MinRepeatSeconds) return;
        _lastPlayed[c] = now;
        CuesAllowed++;
        if (!Ready) return;
        var voices = _voices[c];
        int v = _nextVoice[c];
        _nextVoice[c] = (v + 1) % voices.Length;
        Raylib.PlaySound(voices[v]);
        CuesPlayed++;
    }

    /// <summary>
    /// Once a frame: takes the switches from the store, keeps the music fed, and starts, pauses or
    /// resumes it by the music switch (and pauses it while the game is paused).
    /// </summary>
    public void Update(bool paused)
    {
        if (_disposed) return;
        Switches.Read(_store);
        bool want = Switches.MusicOn && !paused;
        if (!_musicLoaded)
        {
            _musicPlaying = false;
            return;
        }
        if (want && !_musicPlaying)
        {
            // Switched back on, the tune goes on where it was paused.
            if (_musicStarted) Raylib.ResumeMusicStream(_music);
            else Raylib.PlayMusicStream(_music);
            _musicStarted = true;
        }
        else if (!want && _musicPlaying) Raylib.PauseMusicStream(_music);
        _musicPlaying = want;
        if (_musicPlaying) Raylib.UpdateMusicStream(_music);
    }

    private void LoadCues()
    {
        for (int i = 0; i < AllCues.Length; i++)
        {
            var cue = AllCues[i];
            var wave = Raylib.LoadWaveFromMemory(".wav", SoundBank.Wav(cue));
            var main = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var voices = new Sound[Voices];
            voices[0] = main;
            for (int v = 1; v < Voices; v++) voices[v] = Raylib.LoadSoundAlias(main);
            _voices[(int)cue] = voices;
        }
    }

    private void LoadMusic()
    {
        // The stream reads the file from memory while it plays, so the bytes live outside the
        // managed heap until the stream is unloaded.
        var wav = MusicLoop.Wav();
        _musicBytes = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(_musicBytes, wav.Length));
        ReadOnlySpan<byte> ext = ".wav\0"u8;
        fixed (byte* e = ext) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, _musicBytes, wav.Length);
        if (!(bool)Raylib.IsMusicValid(_music))
        {
            _log.Warn("the music could not be loaded");
            FreeMusicBytes();
            return;
        }
        _music.Looping = true;
        Raylib.SetMusicVolume(_music, MusicVolume);
        _musicLoaded = true;
    }

    private void FreeMusicBytes()
    {
        if (_musicBytes == null) return;
        NativeMemory.Free(_musicBytes);
        _musicBytes = null;
    }

    /// <summary>Stops and unloads every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_musicLoaded)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            _musicLoaded = false;
        }
        FreeMusicBytes();
        for (int i = 0; i < _voices.Length; i++)
        {
            var voices = _voices[i];
            if (voices == null) continue;
            for (int v = voices.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
            _voices[i] = null!;
        }
        Ready = false;
        _musicPlaying = false;
        // A device that failed to start has nothing to close (the library would warn).
        if (_deviceOpen && (bool)Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
