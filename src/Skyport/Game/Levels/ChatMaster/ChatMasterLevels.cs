using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The chat templates: "ChatMaster_1" (a date, two answers a turn) and "ChatMaster_2" (a lost suitcase, three answers, a longer talk).</summary>
public static class ChatMasterLevels
{
    public const string Level1 = "ChatMaster_1";
    public const string Level2 = "ChatMaster_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => ChatMasterTemplate.Build(root, ChatMasterLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => ChatMasterTemplate.Build(root, ChatMasterLayout.Level2));
    }
}
