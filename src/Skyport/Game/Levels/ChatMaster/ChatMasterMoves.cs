using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The chat played by touch: at every turn, a tap on the answer button whose reply can still lead to the winning message (or, to lose, one that cannot).</summary>
public sealed class ChatMasterMoves : LevelMoves<ChatMasterGameController>
{
    public override IEnumerator Win(ScriptedTouch touch, ChatMasterGameController level) => Talk(touch, level, toWin: true);

    public override IEnumerator Lose(ScriptedTouch touch, ChatMasterGameController level) => Talk(touch, level, toWin: false);

    private static IEnumerator Talk(ScriptedTouch touch, ChatMasterGameController level, bool toWin)
    {
        while (level.Outcome is null)
        {
            yield return ScriptedTouch.WaitUntil(() => level.Outcome is not null || level.AwaitsAnswer, 20, "the answer buttons");
            if (level.Outcome is not null) break;
            var pick = Choose(level, toWin) ?? throw new InvalidOperationException("no answer button leads where the moves want");
            yield return ScriptedTouch.WaitFor(0.3f);
            yield return touch.TapOn(pick.btn!);
            yield return ScriptedTouch.WaitUntil(() => level.Outcome is not null || !level.AwaitsAnswer, 5, "the answer to be taken");
        }
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 10, "the result of the chat");
    }

    /// <summary>The shown answer button to press: the first whose reply can reach a win (or, to lose, the first that cannot).</summary>
    public static ChatMasterAnswerItem? Choose(ChatMasterGameController level, bool toWin)
    {
        foreach (var item in level.answerItems)
        {
            if (!item || !item.GameObject.ActiveSelf || item.answer is null) continue;
            if (CanWin(item.answer.Question) == toWin) return item;
        }
        return null;
    }

    /// <summary>Whether some run of replies from this node reaches a winning message.</summary>
    public static bool CanWin(QuestionData? node, int depth = 0)
    {
        if (node is null || string.IsNullOrEmpty(node.Question) || depth > 64) return false;
        if (node.IsWin) return true;
        return node.Answers?.Any(a => a is not null && CanWin(a.Question, depth + 1)) ?? false;
    }
}
