/*
 * Checks the generated sounds and the rules of the desktop audio. The WAV tests read the header
 * and samples byte by byte, or hand the bytes to Raylib's decoder, while the music test works on
 * the raw float samples. The playback tests drive DesktopAudio through Play, Update, Open and
 * Dispose with an in-memory store and log, and one of them replaces the clock to step time by
 * hand. The click test lays out a real button and records what ButtonInput plays. Each test builds
 * its own objects, so they share no state.
 */
using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;
using Woodhaul.Desktop;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

public class AudioTests
{
    /// <summary>
    /// Takes the cue names from the enum, so a newly added SoundCue is tested without touching this
    /// list. The cases are plain strings because the music has no place in the enum values walked
    /// here; WavOf turns them back into sounds.
    /// </summary>
    public static TheoryData<string> Sounds()
    {
        var d = new TheoryData<string>();
        foreach (var cue in Enum.GetValues<SoundCue>()) d.Add(cue.ToString());
        d.Add("music");
        return d;
    }

    /// <summary>
    /// Any name but "music" must match a SoundCue exactly, or Enum.Parse throws and the case fails.
    /// </summary>
    private static byte[] WavOf(string name) =>
        name == "music" ? MusicLoop.Wav() : SoundBank.Wav(Enum.Parse<SoundCue>(name));

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_a_valid_pcm_wav_that_is_heard_and_not_clipped(string name)
    {
        var b = WavOf(name);
        var s = b.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), s[..4].ToArray());
        // The RIFF size field counts what follows it, so it leaves out the four-byte tag and its
        // own four bytes.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), s[8..16].ToArray());
        // A plain PCM format chunk is 16 bytes long; the next two fields are format 1 (PCM) and
        // one channel.
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(Synth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: one channel of 16-bit samples takes 2 bytes per sample, which is also
        // the block size checked next.
        Assert.Equal(Synth.SampleRate * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data"u8.ToArray(), s[36..40].ToArray());
        int data = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        // The samples must run to the very end of the file, with no chunk after them.
        Assert.Equal(b.Length - WavFile.HeaderBytes, data);

        int n = data / 2, peak = 0;
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            // Widened to int before Math.Abs, which would throw on a short holding -32768.
            int v = BinaryPrimitives.ReadInt16LittleEndian(s[(WavFile.HeaderBytes + 2 * i)..]);
            peak = Math.Max(peak, Math.Abs(v));
            sum += (double)v * v;
        }
        // Scaled to full range, so the 0.02 limit below means 2 percent of 32767, or about 655 in
        // sample units.
        double rms = Math.Sqrt(sum / n) / short.MaxValue;
        // Between a fiftieth of a second (20 ms) and 15 seconds of samples.
        Assert.InRange(n, Synth.SampleRate / 50, Synth.SampleRate * 15);
        Assert.True(rms > 0.02, $"{name} is too quiet: rms {rms:F4}");
        // From 8191 to 29490: loud enough to be heard, with a tenth of the range left free so that
        // the wave stays clear of clipping.
        Assert.InRange(peak, short.MaxValue / 4, (int)(short.MaxValue * 0.9));
    }

    [Fact]
    public void The_audio_library_decodes_the_generated_file_to_the_samples_written()
    {
        var samples = SoundBank.Render(SoundCue.Coin);
        var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Encode(samples, Synth.SampleRate));
        try
        {
            Assert.True((bool)Raylib.IsWaveValid(wave));
            // With a single channel, the decoder's count can be compared directly with the length
            // of the float array.
            Assert.Equal((uint)samples.Length, wave.SampleCount);
            Assert.Equal((uint)Synth.SampleRate, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
        }
        finally
        {
            // The decoded wave lives in native memory that the garbage collector does not free, so
            // it is released even when an assertion fails.
            Raylib.UnloadWave(wave);
        }
    }

    [Fact]
    public void Samples_beyond_full_scale_are_clipped_and_nan_is_silence()
    {
        // The range is symmetric: -2 becomes -32767, not -32768. The last value shows rounding,
        // since 0.5 * 32767 = 16383.5 must give 16384 where truncation would give 16383.
        var b = WavFile.Encode([2f, -2f, float.NaN, 0.5f], 8000);
        short At(int i) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(WavFile.HeaderBytes + 2 * i));
        Assert.Equal(short.MaxValue, At(0));
        Assert.Equal(-short.MaxValue, At(1));
        Assert.Equal(0, At(2));
        Assert.Equal(16384, At(3));
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var m = MusicLoop.Render();
        // Compared to two decimals, so the rendered length may differ from the stated seconds by a
        // few samples.
        Assert.Equal(MusicLoop.Seconds, m.Length / (float)Synth.SampleRate, 2);
        Assert.InRange(MusicLoop.Seconds, 4f, 20f);
        // Across the wrap the wave moves no more than it does between any two neighbouring samples.
        float maxStep = 0f;
        for (int i = 1; i < m.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(m[i] - m[i - 1]));
        Assert.True(MathF.Abs(m[0] - m[^1]) <= maxStep, $"seam jump {MathF.Abs(m[0] - m[^1])} against {maxStep}");
        // And it plays under the cues: quieter than the coin it must not drown.
        Assert.True(Peak(m) <= Peak(SoundBank.Render(SoundCue.Coin)) * 1.3f);
    }

    /// <summary>
    /// Largest distance from zero on either side; an empty array gives 0.
    /// </summary>
    private static float Peak(float[] b)
    {
        float p = 0f;
        foreach (var v in b) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// Must pass with or without an audio device, so the checks on the log and the counters run
    /// only when Ready is false. Open and Dispose are each called twice to show that a repeat does
    /// not throw, and Play and Update must also survive a disposed object.
    /// </summary>
    [Fact]
    public void Without_an_audio_device_every_call_is_silent_and_harmless()
    {
        var store = new MemoryStore();
        var log = new MemoryLog();
        var audio = new DesktopAudio(store, log);
        // Before the device is opened (and on this machine, where there may be none, after).
        foreach (var cue in Enum.GetValues<SoundCue>()) audio.Play(cue);
        audio.Update(paused: false);
        audio.Open();
        audio.Open();
        if (!audio.Ready) Assert.Contains("info: no audio device: the game plays silently", log.Lines);
        foreach (var cue in Enum.GetValues<SoundCue>()) audio.Play(cue);
        audio.Update(paused: false);
        audio.Update(paused: true);
        audio.Update(paused: false);
        if (!audio.Ready)
        {
            Assert.Equal(0, audio.CuesPlayed);
            Assert.False(audio.MusicPlaying);
        }
        audio.Dispose();
        audio.Dispose();
        audio.Play(SoundCue.Win);
        audio.Update(paused: false);
        Assert.False(audio.Ready);
    }

    /// <summary>
    /// A setting that was never stored counts as on. Of the stored values only 1 does: 0, 2 and -1
    /// all switch off.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(2, -1, false, false)]
    public void The_stored_settings_switch_sound_and_music(int? sound, int? music, bool soundOn, bool musicOn)
    {
        var store = new MemoryStore();
        // A null case leaves the key unset, which exercises the default instead of a stored value.
        if (sound is int s) store.SetInt(StoreKeys.SoundSettingIndex, s);
        if (music is int m) store.SetInt(StoreKeys.MusicSettingIndex, m);
        var switches = new AudioSwitches();
        switches.Read(store);
        Assert.Equal(soundOn, switches.SoundOn);
        Assert.Equal(musicOn, switches.MusicOn);
    }

    [Fact]
    public void Cues_follow_the_sound_setting_from_the_next_frame_and_quick_repeats_are_dropped()
    {
        var store = new MemoryStore();
        double now = 0;
        // The clock reads the local variable, so assigning to now moves time for the audio object.
        var audio = new DesktopAudio(store, new MemoryLog(), () => now);

        audio.Play(SoundCue.Chop);
        audio.Play(SoundCue.Chop);   // same instant: one sound
        audio.Play(SoundCue.Coin);   // another cue is not held back
        Assert.Equal(2, audio.CuesAllowed);

        // Toggled off by the settings button: read at the next frame's update.
        store.SetInt(StoreKeys.SoundSettingIndex, 0);
        // A full second after the first chop, so the repeat limit cannot be what holds the next
        // one back; only the setting can.
        now = 1;
        audio.Update(paused: false);
        audio.Play(SoundCue.Chop);
        Assert.Equal(2, audio.CuesAllowed);

        store.SetInt(StoreKeys.SoundSettingIndex, 1);
        audio.Update(paused: false);
        audio.Play(SoundCue.Chop);
        now += 0.01;
        audio.Play(SoundCue.Chop);
        now += 0.05;
        audio.Play(SoundCue.Chop);
        // The chop at 1.00 s is the third cue allowed, the one at 1.01 s comes too soon, and the
        // one at 1.06 s is the fourth.
        Assert.Equal(4, audio.CuesAllowed);
        audio.Dispose();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_click_on_a_button_that_acts_makes_the_click_sound(bool interactable, int clicks)
    {
        var engine = new Engine();
        engine.AddScene("ui", _ => { });
        var scene = engine.LoadScene(0);
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080, 1920);
        var o = scene.CreateObject("b", root.Transform);
        var e = o.AddComponent<ScreenElement>();
        (e.Anchor, e.Pivot, e.Size) = (new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 100));
        o.AddComponent<Button>().Interactable = interactable;
        var layout = new CanvasLayout();
        // The window equals the reference resolution, so the scale is 1 and the 200x100 button
        // covers x 440 to 640 and y 910 to 1010 around the pointer.
        layout.Build([root.GetComponent<Canvas>()!], 1080, 1920);
        var audio = new RecordingAudio();
        var input = new ButtonInput { Audio = audio };
        var on = new Vector2(540, 960);

        input.Update(layout, on, wentDown: true, held: true, wentUp: false);
        // Going down makes no sound; the cue belongs to the release that completes the click.
        Assert.Empty(audio.Played);
        input.Update(layout, on, false, false, wentUp: true);
        Assert.Equal(clicks, audio.Count((int)SoundCue.Click));
        // A press dragged off the button clicks nothing and sounds nothing.
        input.Update(layout, on, true, true, false);
        input.Update(layout, new Vector2(5, 5), false, false, true);
        // Counts every cue played, not just clicks, so the dragged press must have added nothing
        // at all.
        Assert.Equal(clicks, audio.Played.Count);
    }
}
