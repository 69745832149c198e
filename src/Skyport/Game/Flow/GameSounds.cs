using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The game's sound clips, made in code at start-up and registered under "Sounds/&lt;name&gt;".</summary>
public static class GameSounds
{
    public const string LevelWin = "level_win";
    public const string LevelFailed = "level_failed";
    public const string CoinReward = "coin_reward";
    public const string TreasureFound = "treasure_found";
    public const string Explosion = "explosion";

    // The samples are the same for every world, so they are made once per process; each world gets its own clips.
    private static readonly (string Name, Lazy<float[]> Samples)[] Clips =
    [
        (LevelWin, new Lazy<float[]>(BuildLevelWin)),
        (LevelFailed, new Lazy<float[]>(BuildLevelFailed)),
        (CoinReward, new Lazy<float[]>(BuildCoinReward)),
        (TreasureFound, new Lazy<float[]>(BuildTreasureFound)),
        (Explosion, new Lazy<float[]>(BuildExplosion)),
    ];

    /// <summary>Registers every clip with a world's resources; each clip is made when first loaded.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var (name, samples) in Clips)
            resources.Register(SoundController.SOUND_FOLDER + "/" + name, () => Synth.Clip(name, samples.Value));
    }

    /// <summary>Makes every clip's samples now (safe on any thread; a world loading a clip meanwhile waits for it).</summary>
    public static void PrepareSamples()
    {
        foreach (var (_, samples) in Clips) _ = samples.Value;
    }

    // A bright rising major arpeggio that lands on a held chord.
    private static float[] BuildLevelWin()
    {
        var run = Synth.Arpeggio(Waveform.Triangle,
            [Synth.Note("C5"), Synth.Note("E5"), Synth.Note("G5"), Synth.Note("C6")], 0.11f, 0.5f, Adsr.Pluck);
        var chord = Synth.Chord(Waveform.Triangle,
            [Synth.Note("C5"), Synth.Note("E5"), Synth.Note("G5"), Synth.Note("C6")], 0.6f, 0.6f, new Adsr(0.01f, 0.2f, 0.5f, 0.35f));
        var sparkle = Synth.Envelope(Synth.Tone(Waveform.Sine, Synth.Note("G6"), 0.6f, 0.12f), new Adsr(0.01f, 0.3f, 0.2f, 0.25f));
        return Synth.Normalize(Synth.Concat(run, Synth.Mix(chord, sparkle)), 0.8f);
    }

    // Three falling notes and a drooping tail: a soft "wah wah".
    private static float[] BuildLevelFailed()
    {
        var shape = new Adsr(0.02f, 0.1f, 0.7f, 0.12f);
        var notes = Synth.Arpeggio(Waveform.Square, [Synth.Note("G4"), Synth.Note("F#4"), Synth.Note("F4")], 0.22f, 0.3f, shape);
        var tail = Synth.Envelope(Synth.Sweep(Waveform.Square, Synth.Note("E4"), Synth.Note("C4"), 0.6f, 0.3f), new Adsr(0.02f, 0.2f, 0.6f, 0.3f));
        return Synth.Normalize(Synth.LowPass(Synth.Concat(notes, tail), 2200f), 0.7f);
    }

    // The classic two-step coin chime.
    private static float[] BuildCoinReward()
    {
        var first = Synth.Envelope(Synth.Tone(Waveform.Square, Synth.Note("B5"), 0.07f, 0.3f), Adsr.Flat);
        var second = Synth.Envelope(Synth.Tone(Waveform.Square, Synth.Note("E6"), 0.28f, 0.3f), new Adsr(0.003f, 0.12f, 0.35f, 0.12f));
        return Synth.Normalize(Synth.LowPass(Synth.Concat(first, second), 6000f), 0.6f);
    }

    // A shimmering upward sweep over a warm chord.
    private static float[] BuildTreasureFound()
    {
        var sweep = Synth.Envelope(Synth.Sweep(Waveform.Sine, Synth.Note("C5"), Synth.Note("C7"), 0.45f, 0.25f), new Adsr(0.01f, 0.1f, 0.6f, 0.15f));
        var bells = Synth.Arpeggio(Waveform.Sine,
            [Synth.Note("E6"), Synth.Note("G6"), Synth.Note("B6"), Synth.Note("E7")], 0.08f, 0.2f, Adsr.Pluck);
        var chord = Synth.Chord(Waveform.Triangle,
            [Synth.Note("E4"), Synth.Note("G#4"), Synth.Note("B4"), Synth.Note("E5")], 0.9f, 0.5f, new Adsr(0.02f, 0.3f, 0.5f, 0.4f));
        return Synth.Normalize(Synth.Mix(Synth.Concat(sweep, bells), chord), 0.8f);
    }

    // Filtered noise with a low thump under it.
    private static float[] BuildExplosion()
    {
        var noise = Synth.Envelope(Synth.LowPass(Synth.Noise(0.9f, 0.9f, seed: 7), 900f), new Adsr(0.005f, 0.25f, 0.35f, 0.5f));
        var thump = Synth.Envelope(Synth.Sweep(Waveform.Sine, 110f, 35f, 0.5f, 0.9f), new Adsr(0.003f, 0.15f, 0.4f, 0.3f));
        return Synth.Normalize(Synth.Mix(noise, thump), 0.9f);
    }
}
