using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// A player's problem report: the host saves the play so far as a recording in the data folder, and the
/// player is told where it is, to attach it to a message. F8 does the same from anywhere.
/// </summary>
public sealed class ProblemReport : Behaviour
{
    /// <summary>Saves a report and says where it went; the path, or null when it could not be saved.</summary>
    public static string? Save()
    {
        var path = World.Current.App.ReportProblem();
        var popup = PopupController.SharedInstance;
        if (popup)
        {
            if (path is not null)
                popup!.Show("THANK YOU!", $"Your last play is saved in the game's data folder as\nreports/{Path.GetFileName(path)}\nPlease attach it when you write to us.",
                    false, false, true, true, null);
            else popup!.Show("SORRY", "The report could not be saved.", false, false, true, true, null);
        }
        return path;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F8)) Save();
    }
}
