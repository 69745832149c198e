using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// A phone chat with another person. Their messages arrive after a short typing animation; the player answers
/// with one of the answer buttons, and each answer leads on through a branching conversation read from JSON.
/// A winning message wins the level; a message without answers, or a reply that leads nowhere, loses it.
/// </summary>
public class ChatMasterGameController : LevelMission
{
    /// <summary>How long the typing animation runs (it shows four steps of <see cref="TypingStep"/> s within it).</summary>
    public const float TypingDuration = 1f;
    public const float TypingStep = 0.2f;
    public const float AnswerPoll = 0.1f;

    // Waits read only their length, so one of each serves every conversation.
    private static readonly WaitForSeconds AnswerPollWait = new(AnswerPoll);
    private static readonly WaitForSeconds TypingStepWait = new(TypingStep);
    private static readonly string[] TypingTexts = ["Typing", "Typing.", "Typing..", "Typing..."];
    public const float ScrollSeconds = 0.3f;
    private const string LogTag = "ChatMaster";

    // Set in the template.
    public ChatMasterMessageItem? messageItemLeft;
    public ChatMasterMessageItem? messageItemRight;
    public ScrollRect? scrollView;
    public Text? txtTyping;
    public RectTransform? chatCanvas;
    public Text? txtOtherName;
    public Image? imgOtherAvatar;
    public List<ChatMasterAnswerItem> answerItems = new();
    public Sprite? myAvatar;
    public Sprite? otherAvatar;
    public string otherName = "";
    public TextAsset? chatJsonData;

    // Run time.
    protected bool isMyTurn;
    protected QuestionData? chatData;
    protected AnswerData? currentAnswer;
    protected QuestionData? currentQuestion;
    private readonly List<ChatMasterMessageItem> bubbles = new();
    private bool started;
    private bool? outcome;
    private bool reported;
    private bool broken;
    private bool awaitsAnswer;

    public QuestionData? ChatData => chatData;
    public QuestionData? CurrentQuestion => currentQuestion;
    public IReadOnlyList<ChatMasterMessageItem> Bubbles => bubbles;

    /// <summary>The answer buttons are up and nothing is picked yet.</summary>
    public bool AwaitsAnswer => awaitsAnswer && currentAnswer is null;

    /// <summary>How the conversation ended: true won, false lost, null still going.</summary>
    public bool? Outcome => outcome;

    /// <summary>The result has gone to the level flow.</summary>
    public bool IsFinished => reported;

    /// <summary>The conversation text could not be read; the level is skipped once it starts.</summary>
    public bool IsBroken => broken;

    // The chat is interface only: no level camera is registered with the gestures.
    protected override void Awake()
    {
        chatData = Parse(chatJsonData);
        if (txtTyping) txtTyping!.Content = "";
        foreach (var item in answerItems)
        {
            if (!item) continue;
            item.GameObject.SetActive(false);
            item.OnClicked = OnAnswerPicked;
        }
        if (txtOtherName) txtOtherName!.Content = otherName;
        if (imgOtherAvatar) imgOtherAvatar!.Sprite = otherAvatar;
        if (messageItemLeft) messageItemLeft!.GameObject.SetActive(false);
        if (messageItemRight) messageItemRight!.GameObject.SetActive(false);
        if (!broken)
        {
            var (left, right) = Depth(chatData, 0);
            MakeBubbles(messageItemLeft, readyLeft, left);
            MakeBubbles(messageItemRight, readyRight, right);
            StartRoutine(Conversation());
        }
    }

    private QuestionData? Parse(TextAsset? asset)
    {
        var name = asset?.Name ?? "(none)";
        var text = asset?.Text;
        QuestionData? data = null;
        if (!string.IsNullOrWhiteSpace(text)) data = JsonUtils.DeserializeObject<QuestionData>(text);
        if (data is null || string.IsNullOrEmpty(data.Question))
        {
            broken = true;
            ZavoLog.LogE(LogTag, $"The conversation {name} cannot be read; the level is skipped");
        }
        return broken ? null : data;
    }

    public override void StartLevel()
    {
        base.StartLevel();
        started = true;
        if (broken)
        {
            // Nothing to play: move on to the next day rather than leave the player in front of an empty phone.
            if (GameController.Exists) GameController.Instance.SkipLevel();
            return;
        }
        Report();
    }

    protected IEnumerator Conversation()
    {
        currentQuestion = chatData;
        while (true)
        {
            var node = currentQuestion;
            if (node is null || string.IsNullOrEmpty(node.Question))
            {
                // A reply that leads nowhere leaves the player talking to nobody.
                Decide(false, "the reply leads to no message");
                yield break;
            }
            if (!isMyTurn)
            {
                yield return Typing(TypingDuration);
                AddBubble(messageItemLeft, otherAvatar, node.Question!);
                isMyTurn = !isMyTurn;
                continue;
            }
            if (node.IsWin)
            {
                Decide(true, "Win");
                yield break;
            }
            var answers = node.Answers?.Where(a => a is not null).Select(a => a!).ToList();
            if (answers is null || answers.Count == 0)
            {
                Decide(false, "Lose");
                yield break;
            }
            int shown = 0;
            for (int i = 0; i < answerItems.Count; i++)
            {
                var item = answerItems[i];
                if (!item) continue;
                bool has = i < answers.Count;
                item.GameObject.SetActive(has);
                if (has)
                {
                    item.SetAnswer(answers[i]);
                    shown++;
                }
            }
            if (shown == 0)
            {
                Decide(false, "no answer button to show");
                yield break;
            }
            awaitsAnswer = true;
            while (currentAnswer is null) yield return AnswerPollWait;
            awaitsAnswer = false;
            var picked = currentAnswer;
            AddBubble(messageItemRight, myAvatar, picked.Answer ?? "");
            currentQuestion = picked.Question;
            currentAnswer = null;
            isMyTurn = !isMyTurn;
        }
    }

    /// <summary>An answer was picked: remember it and put every answer button away.</summary>
    public void OnAnswerPicked(AnswerData answer)
    {
        if (!awaitsAnswer || currentAnswer is not null) return;
        currentAnswer = answer;
        foreach (var item in answerItems)
            if (item) item.GameObject.SetActive(false);
    }

    // A bubble is a row of interface with its text: the most each side can need on any path of the conversation is
    // made with the level (behind the loading panel), hidden, and shown in turn as the messages come.
    private readonly Stack<GameObject> readyLeft = new(), readyRight = new();

    private static (int Left, int Right) Depth(QuestionData? node, int level)
    {
        if (node is null || string.IsNullOrEmpty(node.Question) || level > 64) return (0, 0);
        int left = 0, right = 0;
        if (!node.IsWin && node.Answers is { } answers)
            foreach (var a in answers)
            {
                if (a is null) continue;
                var (l, r) = Depth(a.Question, level + 1);
                left = Math.Max(left, l);
                right = Math.Max(right, r + 1);
            }
        return (left + 1, right);
    }

    private void MakeBubbles(ChatMasterMessageItem? template, Stack<GameObject> ready, int count)
    {
        if (!template || !scrollView || scrollView!.Content is not { } content) return;
        var made = new GameObject[count];
        for (int i = 0; i < count; i++) made[i] = Instantiate(template!.GameObject, content);
        for (int i = count - 1; i >= 0; i--) ready.Push(made[i]);
    }

    private void AddBubble(ChatMasterMessageItem? template, Sprite? sprite, string message)
    {
        if (!template || !scrollView || scrollView!.Content is not { } content) return;
        var ready = ReferenceEquals(template, messageItemLeft) ? readyLeft : readyRight;
        GameObject copy;
        if (ready.Count > 0 && ready.Pop() is { } kept && kept)
        {
            copy = kept;
            copy.Transform.SetAsLastSibling();
        }
        else copy = Instantiate(template!.GameObject, content);
        copy.SetActive(true);
        copy.Transform.LocalScale = template!.Transform.LocalScale;
        if (copy.Transform is RectTransform rt)
        {
            var p = rt.AnchoredPosition3D;
            rt.AnchoredPosition3D = new Vector3(p.X, p.Y, 0f);
        }
        var item = copy.GetComponent<ChatMasterMessageItem>()!;
        item.SetMessage(sprite, message);
        bubbles.Add(item);
        scrollView.TweenVerticalNormalizedPos(0f, ScrollSeconds);
    }

    private IEnumerator Typing(float duration)
    {
        int i = 0;
        float t = 0f;
        while (t < duration)
        {
            if (txtTyping) txtTyping!.Content = TypingTexts[i];
            i = (i + 1) % 4;
            t += 0.3f;
            yield return TypingStepWait;
        }
        if (txtTyping) txtTyping!.Content = "";
    }

    private void Decide(bool isWin, string why)
    {
        if (outcome is not null) return;
        outcome = isWin;
        ZavoLog.Log(LogTag, isWin ? "Win" : $"Lose: {why}");
        Report();
    }

    // The conversation runs from the moment the level is placed; its end counts only once the level is in play.
    private void Report()
    {
        if (reported || !started || outcome is not { } isWin) return;
        reported = true;
        FinishLevel(isWin);
    }
}
