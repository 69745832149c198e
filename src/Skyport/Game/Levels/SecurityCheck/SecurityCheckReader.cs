using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// The reader screen in the desk under the passport: which traveller of how many is at the desk, what to do
/// next, what the scan read (photo, flag, name), and a lamp per traveller for the verdicts given so far.
/// It only shows the level's own state; it never tells a forged passport from a genuine one.
/// </summary>
public sealed class SecurityCheckReader : Behaviour
{
    public static readonly Color Idle = Color.Hex("#4D6FA3");
    public static readonly Color Current = Color.Hex("#FFC83D");
    public static readonly Color Slot = Color.Hex("#24497F");
    public static readonly Color Title = Color.White;
    public static readonly Color Prompt = Color.Hex("#FFC83D");
    // Light enough to read on the dark screen; the lamps keep the keys' own green and red.
    public static readonly Color PassedText = Color.Hex("#7CF29C");
    public static readonly Color RefusedText = Color.Hex("#FF8F93");

    // Set in the template.
    public TextLabel? txtTitle;
    public TextLabel? txtDetail;
    public TextLabel? txtCount;
    public SpriteRenderer? photo;
    public SpriteRenderer? flag;
    public List<SpriteRenderer> lamps = new();

    // Run time.
    private int index;
    private int count;

    /// <summary>The text of the screen's main line, for tests and bots.</summary>
    public string TitleText => txtTitle ? txtTitle!.Text : "";

    /// <summary>The lamp colour of each traveller of this play.</summary>
    public Color LampColor(int i) => i >= 0 && i < lamps.Count && lamps[i] ? lamps[i].Color : Idle;

    /// <summary>Traveller <paramref name="i"/> (from 0) of <paramref name="travellers"/> is on the way to the desk.</summary>
    public void ShowNext(int i, int travellers)
    {
        index = i;
        count = travellers;
        for (int k = 0; k < lamps.Count; k++)
        {
            if (!lamps[k]) continue;
            lamps[k].GameObject.SetActive(k < travellers);
            if (k >= i) lamps[k].Color = k == i ? Current : Idle;
        }
        if (txtCount) txtCount!.Text = $"{i + 1} / {travellers}";
        ClearRead();
        SetLines("NEXT, PLEASE", Title, $"TRAVELLER {i + 1} OF {travellers}");
    }

    /// <summary>The passport lies on the reader, waiting for the scanner.</summary>
    public void ShowAwaitingScan() => SetLines("SCAN THE PASSPORT", Prompt, $"TRAVELLER {index + 1} OF {count}");

    /// <summary>The scan read this passport: its photo, flag and name.</summary>
    public void ShowScanned(SecurityCheckGameController.Quest quest)
    {
        if (photo)
        {
            photo!.Texture = quest.Avatar;
            photo.Color = Color.White;
        }
        if (flag)
        {
            flag!.Texture = quest.Flag;
            flag.Color = Color.White;
        }
        SetLines(quest.Name, Title, $"{quest.Gender.ToString().ToUpperInvariant()}  -  PASS OR FAIL?");
    }

    /// <summary>The verdict the officer gave: the traveller's lamp turns green (passed) or red (refused).</summary>
    public void ShowVerdict(SecurityCheckGameController.Quest quest, bool isPass)
    {
        if (index < lamps.Count && lamps[index]) lamps[index].Color = isPass ? TerminalArt.Green : TerminalArt.Red;
        SetLines(isPass ? "PASSED" : "REFUSED", isPass ? PassedText : RefusedText, quest.Name);
    }

    private void ClearRead()
    {
        Empty(photo);
        Empty(flag);
    }

    private static void Empty(SpriteRenderer? slot)
    {
        if (!slot) return;
        slot!.Texture = null;
        slot.Color = Slot;
    }

    private void SetLines(string title, Color color, string detail)
    {
        if (txtTitle)
        {
            txtTitle!.Text = title;
            txtTitle.Color = color;
        }
        if (txtDetail) txtDetail!.Text = detail;
    }
}
