namespace Skyport.Game;

/// <summary>What differs between the chat templates: the conversation, who the player talks to, and how many answer buttons there are.</summary>
public sealed record ChatMasterLayout(string Question, string Conversation, string OtherName, int OtherLook, bool OtherFemale, int MyLook,
    bool MeFemale, int Buttons)
{
    public const string ChatPath = "Levels/Chats/";

    public static readonly ChatMasterLayout Level1 = new("Get a date with Mia!", ChatPath + "ChatMaster_1", "Mia", 13, true, 6, false, 2);
    public static readonly ChatMasterLayout Level2 = new("Get your lost suitcase back!", ChatPath + "ChatMaster_2", "Sam, Lost & Found", 21, false, 6,
        false, 3);

    /// <summary>Height of one answer button and the gap around it, in reference pixels.</summary>
    public float ButtonHeight { get; init; } = 150f;
    public float ButtonGap { get; init; } = 22f;
    /// <summary>Widest a bubble's text runs before it wraps.</summary>
    public float BubbleTextWidth { get; init; } = 560f;
    public float MessageFontSize { get; init; } = 44f;
}
