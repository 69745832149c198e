using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One answer button of the chat: shows a reply and hands it back when pressed.</summary>
public sealed class ChatMasterAnswerItem : Behaviour
{
    /// <summary>Raised with the shown answer when the button is pressed.</summary>
    public Action<AnswerData>? OnClicked;

    // Set in the template.
    public Text? txtMessage;
    public Button? btn;

    public AnswerData? answer;

    protected override void Awake()
    {
        if (!btn) btn = GetComponent<Button>();
        btn?.OnClick.AddListener(Clicked);
    }

    /// <summary>Shows the answer's text; the label shrinks its type until the reply fits the button.</summary>
    public void SetAnswer(AnswerData value)
    {
        answer = value;
        if (!txtMessage) return;
        txtMessage!.Content = value.Answer ?? "";
    }

    private void Clicked()
    {
        if (answer is null) return;
        OnClicked?.Invoke(answer);
    }
}
