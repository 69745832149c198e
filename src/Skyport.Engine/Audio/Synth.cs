namespace Skyport.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>An attack-decay-sustain-release envelope; times in seconds, sustain as a level in [0, 1].</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free shape for interface sounds.</summary>
    public static readonly Adsr Pluck = new(0.005f, 0.08f, 0.4f, 0.1f);

    /// <summary>No shaping beyond tiny fades that keep the ends from clicking.</summary>
    public static readonly Adsr Flat = new(0.003f, 0f, 1f, 0.003f);
}

/// <summary>
/// Makes sounds from code. Every building block returns mono samples at <see cref="SampleRate"/>; combine them
/// with <see cref="Mix"/>, <see cref="Concat"/>, <see cref="Envelope"/> and the filters, then turn the result
/// into a clip with <see cref="Clip"/>.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency of a note name such as "C4", "F#5" or "Bb3".</summary>
    public static float Note(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var s = name.Trim();
        int semitone = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note"),
        };
        int i = 1;
        if (i < s.Length && s[i] == '#') { semitone++; i++; }
        else if (i < s.Length && s[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(s[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"'{name}' has no octave");
        return Midi((octave + 1) * 12 + semitone);
    }

    public static float[] Silence(float seconds) => new float[Count(seconds)];

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 0.5f) =>
        Sweep(wave, frequency, frequency, seconds, amplitude);

    /// <summary>A tone gliding from one frequency to another (exponentially, so it sounds even).</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 0.5f)
    {
        var n = Count(seconds);
        var result = new float[n];
        double phase = 0;
        fromHz = MathF.Max(fromHz, 1f);
        toHz = MathF.Max(toHz, 1f);
        double ratio = toHz / (double)fromHz;
        for (int i = 0; i < n; i++)
        {
            double t = n <= 1 ? 0 : i / (double)(n - 1);
            double f = fromHz * Math.Pow(ratio, t);
            result[i] = amplitude * Osc(wave, phase);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return result;
    }

    /// <summary>White noise; the seed makes it repeatable.</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, int seed = 1)
    {
        var rng = new Random(seed);
        var result = new float[Count(seconds)];
        for (int i = 0; i < result.Length; i++) result[i] = amplitude * (float)(rng.NextDouble() * 2 - 1);
        return result;
    }

    /// <summary>One-pole low-pass filter (softens noise into rumble or whoosh).</summary>
    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        var result = new float[samples.Length];
        float a = Coefficient(cutoffHz);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            result[i] = y;
        }
        return result;
    }

    /// <summary>One-pole high-pass filter (thins a sound into a hiss or click).</summary>
    public static float[] HighPass(float[] samples, float cutoffHz)
    {
        var low = LowPass(samples, cutoffHz);
        var result = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = samples[i] - low[i];
        return result;
    }

    /// <summary>Shapes the samples with an envelope: the release ends with the samples, the sustain fills the middle.</summary>
    public static float[] Envelope(float[] samples, Adsr env)
    {
        var n = samples.Length;
        var result = new float[n];
        float total = n / (float)SampleRate;
        float release = Math.Clamp(env.Release, 0f, total);
        float attack = Math.Clamp(env.Attack, 0f, total - release);
        float decay = Math.Clamp(env.Decay, 0f, total - release - attack);
        float sustain = Math.Clamp(env.Sustain, 0f, 1f);
        float releaseStart = total - release;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float g;
            if (t < attack) g = t / attack;
            else if (t < attack + decay) g = 1f - (1f - sustain) * ((t - attack) / decay);
            else g = sustain;
            if (t >= releaseStart && release > 0f) g *= MathF.Max(0f, 1f - (t - releaseStart) / release);
            result[i] = samples[i] * g;
        }
        return result;
    }

    /// <summary>Plays the parts together (summed; the result is as long as the longest).</summary>
    public static float[] Mix(params float[][] parts)
    {
        var result = new float[parts.Length == 0 ? 0 : parts.Max(p => p.Length)];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) result[i] += p[i];
        return result;
    }

    /// <summary>Plays the parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    public static float[] Gain(float[] samples, float gain)
    {
        var result = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = samples[i] * gain;
        return result;
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float m = 0f;
        foreach (var s in samples) m = MathF.Max(m, MathF.Abs(s));
        return m <= 0f ? (float[])samples.Clone() : Gain(samples, peak / m);
    }

    /// <summary>Notes sounding together, each shaped by the envelope; the sum keeps the given amplitude.</summary>
    public static float[] Chord(Waveform wave, float[] frequencies, float seconds, float amplitude = 0.5f, Adsr? env = null)
    {
        if (frequencies.Length == 0) return Silence(seconds);
        var parts = frequencies.Select(f => Tone(wave, f, seconds, amplitude / frequencies.Length)).ToArray();
        return Envelope(Mix(parts), env ?? Adsr.Flat);
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long and shaped by the envelope.</summary>
    public static float[] Arpeggio(Waveform wave, float[] frequencies, float noteSeconds, float amplitude = 0.5f, Adsr? env = null)
    {
        var shape = env ?? Adsr.Pluck;
        return Concat(frequencies.Select(f => Envelope(Tone(wave, f, noteSeconds, amplitude), shape)).ToArray());
    }

    /// <summary>Makes a clip; samples beyond [-1, 1] are clipped.</summary>
    public static AudioClip Clip(string name, float[] samples)
    {
        var data = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) data[i] = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, data, SampleRate);
    }

    private static int Count(float seconds) => float.IsNaN(seconds) || seconds <= 0f ? 0 : (int)Math.Round(seconds * SampleRate);

    private static float Coefficient(float cutoffHz)
    {
        var rc = 1.0 / (2 * Math.PI * Math.Max(cutoffHz, 1f));
        var dt = 1.0 / SampleRate;
        return (float)(dt / (rc + dt));
    }

    private static float Osc(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => (float)(2 * phase - 1),
    };
}
