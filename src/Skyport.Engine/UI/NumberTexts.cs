namespace Skyport.Engine;

/// <summary>
/// The texts of a whole-number read-out ("120 km/h", "45%") made once for every value in a range, so a
/// read-out that changes every frame hands its label a ready string instead of formatting a new one (labels
/// take strings, and a new string each frame is garbage each frame). Values outside the range are formatted
/// when asked.
/// </summary>
public sealed class NumberTexts
{
    private readonly string[] texts;
    private readonly int min;
    private readonly Func<int, string> format;

    public NumberTexts(int min, int max, Func<int, string> format)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), $"{max} is below {min}");
        this.min = min;
        this.format = format;
        texts = new string[max - min + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = format(min + i);
    }

    public string this[int value]
    {
        get
        {
            long i = (long)value - min;
            return i >= 0 && i < texts.Length ? texts[i] : format(value);
        }
    }
}
