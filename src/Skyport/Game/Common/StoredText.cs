using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// What to do with a stored text that cannot be read: the game starts from the default, but the text is first
/// copied under the same key with ".unreadable" after it, so the first write of the default does not destroy
/// what the player had (it can still be looked at, or mended by hand).
/// </summary>
public static class StoredText
{
    public const string AsideSuffix = ".unreadable";
    private const int MaxAside = 5;

    /// <summary>Keeps <paramref name="text"/> of <paramref name="key"/> aside (once) and logs it.</summary>
    public static void KeepAside(string tag, string key, string text, string what)
    {
        string? free = null;
        for (int n = 1; n <= MaxAside; n++)
        {
            var aside = n == 1 ? key + AsideSuffix : $"{key}{AsideSuffix}.{n}";
            if (!Prefs.HasKey(aside))
            {
                free = aside;
                break;
            }
            // Already kept by an earlier start.
            if (Prefs.GetString(aside, "") == text) return;
        }
        if (free is null)
        {
            ZavoLog.LogE(tag, $"Stored {what} \"{Shorten(text)}\" cannot be read; starting from the default");
            return;
        }
        Prefs.SetString(free, text);
        ZavoLog.LogE(tag, $"Stored {what} \"{Shorten(text)}\" cannot be read; kept aside under {free}; starting from the default");
    }

    /// <summary>One line for all the entries of a stored list that were dropped, whatever their number.</summary>
    public static void WarnDropped(string tag, string what, int dropped, int total, string why)
    {
        if (dropped > 0) ZavoLog.LogW(tag, $"{dropped} of {total} stored {what} dropped ({why})");
    }

    /// <summary>
    /// A stored list of indexes into <paramref name="itemCount"/> items (owned skins, airplanes). Unreadable
    /// text is kept aside; entries outside the items and repeats are dropped with a log line. Empty when the
    /// key is not set.
    /// </summary>
    public static List<int> ReadIndexList(string tag, string key, int itemCount, string asideWhat, string droppedWhat, string items)
    {
        var result = new List<int>();
        if (!Prefs.HasKey(key)) return result;
        var text = Prefs.GetString(key, "");
        List<int>? stored = null;
        try
        {
            stored = JsonUtils.DeserializeObject<List<int>>(text);
        }
        catch (Exception)
        {
            // Handled below as unreadable.
        }
        if (stored is null)
        {
            if (!string.IsNullOrWhiteSpace(text) && text.Trim() != "null") KeepAside(tag, key, text, asideWhat);
            return result;
        }
        var seen = new HashSet<int>();
        int outside = 0, repeats = 0;
        foreach (var i in stored)
        {
            if (i < 0 || i >= itemCount) outside++;
            else if (!seen.Add(i)) repeats++;
            else result.Add(i);
        }
        WarnDropped(tag, droppedWhat, outside, stored.Count, $"outside the {itemCount} {items}");
        WarnDropped(tag, droppedWhat, repeats, stored.Count, "listed twice");
        return result;
    }

    public static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
