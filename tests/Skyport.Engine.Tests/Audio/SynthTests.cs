/*
 * Checks the sound builders by measuring finished sample arrays and one composed clip: length,
 * peak, envelope shape and note pitch.
 */
namespace Skyport.Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void Built_clips_have_the_expected_length_and_peak()
    {
        // A quarter second must give 11025 samples, which pins the rate at 44100 per second.
        var tone = Synth.Tone(Waveform.Square, 440, 0.25f, 0.5f);
        Assert.Equal(11025, tone.Length);
        Assert.Equal(0.5f, tone.Max(MathF.Abs), 4);

        // Attack and decay end at 0.15 s and release starts at 0.4 s, so the window from 0.2 to
        // 0.3 s holds only sustain: 0.8 × 0.5 = 0.4 peak.
        var enveloped = Synth.Envelope(Synth.Tone(Waveform.Sine, 440, 0.5f, 0.8f), new Adsr(0.05f, 0.1f, 0.5f, 0.1f));
        Assert.Equal(0f, enveloped[0]);
        Assert.InRange(MathF.Abs(enveloped[^1]), 0f, 0.01f);
        // Sustain at half level in the middle.
        Assert.InRange(enveloped.Skip(Synth.SampleRate / 5).Take(Synth.SampleRate / 10).Max(MathF.Abs), 0.38f, 0.41f);

        // Three 0.1 s notes, the 0.2 s mix and the 0.1 s sweep run end to end, hence 0.6 s.
        var jingle = Synth.Clip("coin", Synth.Concat(
            Synth.Arpeggio(Waveform.Triangle, [Synth.Note("C5"), Synth.Note("E5"), Synth.Note("G5")], 0.1f, 0.6f),
            Synth.Mix(Synth.Chord(Waveform.Sine, [Synth.Note("C5"), Synth.Note("G5")], 0.2f), Synth.LowPass(Synth.Noise(0.2f, 3f), 2000)),
            Synth.Sweep(Waveform.Saw, 200, 1200, 0.1f)));
        Assert.Equal(0.6f, jingle.Length, 3);
        Assert.InRange(jingle.Peak, 0.3f, 1f);
        Assert.InRange(Synth.Note("C5"), 523.2f, 523.3f);
        Assert.Equal(440f, Synth.Note("A4"));
        Assert.Equal(Synth.Note("C#4"), Synth.Note("Db4"), 3);
    }
}
