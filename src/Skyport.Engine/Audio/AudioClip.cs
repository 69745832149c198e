namespace Skyport.Engine;

/// <summary>A mono sound held in memory as float samples in [-1, 1].</summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] samples;
    private float? peak;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be positive");
        Name = name ?? "";
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount => samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            if (peak is { } p) return p;
            float m = 0f;
            foreach (var s in samples) m = MathF.Max(m, MathF.Abs(s));
            peak = m;
            return m;
        }
    }

    /// <summary>The samples as signed 16-bit PCM (what most sound devices take).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
