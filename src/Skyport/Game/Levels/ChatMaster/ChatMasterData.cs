namespace Skyport.Game;

/// <summary>One node of a conversation: the other person's message and the replies the player may give.</summary>
public sealed class QuestionData
{
    public string? Question { get; set; }
    public List<AnswerData?>? Answers { get; set; }
    public bool IsWin { get; set; }
}

/// <summary>One reply of the player and the node it leads to.</summary>
public sealed class AnswerData
{
    public string? Answer { get; set; }
    public QuestionData? Question { get; set; }
}
