/*
 * Takes a short text from the player and stores it without blocking the main thread. Show resets
 * the form; Send checks the text, raises isSendingFeedback and hands the file write to a pool task
 * kept in writing. Update polls that task and passes it to Sent once it has ended, and Sent
 * restores the form and either closes the popup or shows a hint. The task receives only two
 * finished strings, so engine objects are touched from Update and the button handlers, not from
 * the pool thread.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// The feedback popup: the player writes a few words and sends them. Sending appends one JSON line (time,
/// app version, text) to feedback.jsonl in the data folder, off the main thread, with the busy indicator up
/// while it writes. An empty text is not sent.
/// </summary>
public sealed class FeedbackPopupManager : Behaviour
{
    public const string FileName = "feedback.jsonl";
    public const int MaxLength = 500;

    private static readonly WorldLocal<Holder> shared = new();

    public PopupAnimation? PopupAnimation;
    public Button? BtnSend;
    public Button? BtnCancel;
    public InputField? TxtContent;
    public GameObject? Spiner;
    public GameObject? TxtSend;
    public Text? TxtHint;
    public bool isSendingFeedback;

    private Task? writing;

    public static FeedbackPopupManager? SharedInstance => shared.ValueOrDefault.Instance;

    /// <summary>Where feedback is written; none when the game has no data folder.</summary>
    public static string? FilePath => ServiceHub.Current.DataFolder is { } folder ? Path.Combine(folder, FileName) : null;

    protected override void Awake()
    {
        shared.Value.Instance = this;
        if (TxtContent) TxtContent!.CharacterLimit = MaxLength;
        BtnSend?.OnClick.AddListener(Send);
        // Cancel is ignored while a write is pending, so the popup stays up to show its outcome.
        BtnCancel?.OnClick.AddListener(() =>
        {
            if (!isSendingFeedback) PopupAnimation?.HideAnimation();
        });
    }

    public void Show()
    {
        PopupAnimation?.ShowAnimation();
        if (TxtContent) TxtContent!.Text = "";
        isSendingFeedback = false;
        if (Spiner) Spiner!.SetActive(false);
        if (TxtSend) TxtSend!.SetActive(true);
        if (BtnCancel) BtnCancel!.GameObject.SetActive(true);
        Hint("");
    }

    protected override void Update()
    {
        // One clockwise turn per second: at 12.25 s the fraction 0.25 gives -90 degrees. Unscaled
        // time keeps it turning when game time is paused.
        if (Spiner && Spiner!.ActiveSelf) Spiner.Transform.LocalEulerAngles = new Vector3(0f, 0f, -360f * (float)(Time.UnscaledTime % 1.0));
        // The field is cleared before Sent runs, so one finished task is handled only once.
        if (writing is { IsCompleted: true } done)
        {
            writing = null;
            Sent(done);
        }
    }

    private void Send()
    {
        if (isSendingFeedback) return;
        // Trimming makes a text of spaces count as empty, as does a missing input field.
        var text = TxtContent ? TxtContent!.Text.Trim() : "";
        if (text.Length == 0)
        {
            Hint("Write a few words first");
            return;
        }
        var path = FilePath;
        if (path is null)
        {
            Log.Warning("Feedback not sent: the game has no data folder");
            Hint("Could not send, sorry");
            return;
        }
        isSendingFeedback = true;
        if (Spiner) Spiner!.SetActive(true);
        if (TxtSend) TxtSend!.SetActive(false);
        if (BtnCancel) BtnCancel!.GameObject.SetActive(false);
        Hint("");
        // Formatting.None and JSON escaping keep a text with line breaks on one physical line, so
        // each record ends at its own newline.
        var line = new JObject
        {
            ["time"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["version"] = AppInfo.Version,
            ["text"] = text,
        }.ToString(Newtonsoft.Json.Formatting.None) + "\n";
        // An exception from the write stays inside the task until Sent looks at IsFaulted.
        writing = Task.Run(() => File.AppendAllText(path, line));
    }

    private void Sent(Task done)
    {
        isSendingFeedback = false;
        if (Spiner) Spiner!.SetActive(false);
        if (TxtSend) TxtSend!.SetActive(true);
        if (BtnCancel) BtnCancel!.GameObject.SetActive(true);
        // On failure the popup stays open with the text intact, so the player can press send
        // again. GetBaseException unwraps the AggregateException to the real cause.
        if (done.IsFaulted)
        {
            Log.Error($"Feedback could not be written: {done.Exception?.GetBaseException().Message}");
            Hint("Could not send, sorry");
            return;
        }
        Log.Info("Feedback written to " + FileName);
        PopupAnimation?.HideAnimation();
    }

    private void Hint(string text)
    {
        if (TxtHint) TxtHint!.Content = text;
    }

    private sealed class Holder
    {
        public FeedbackPopupManager? Instance;
    }
}
