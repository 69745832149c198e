using System.Collections;
using System.Reflection;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// How a level kind is won (and, where it can be, lost) by a player's touches. Each kind has one moves
/// class beside its level; the test bots and <c>--autoplay</c> both play it, through the engine's input
/// only: the moves find things on screen and tap, hold, drag, swipe or type at them, never calling a
/// handler or moving an object themselves.
/// </summary>
public interface ILevelMoves
{
    /// <summary>The level class these moves play.</summary>
    Type Level { get; }

    /// <summary>Plays the level, already in play, to its win.</summary>
    IEnumerator Win(ScriptedTouch touch, LevelMission level);

    /// <summary>Plays the level to its loss; null for a level that cannot be lost.</summary>
    IEnumerator? Lose(ScriptedTouch touch, LevelMission level);
}

/// <summary>The moves of one level class.</summary>
public abstract class LevelMoves<T> : ILevelMoves where T : LevelMission
{
    public Type Level => typeof(T);

    public abstract IEnumerator Win(ScriptedTouch touch, T level);

    /// <summary>The moves that lose the level; none by default.</summary>
    public virtual IEnumerator? Lose(ScriptedTouch touch, T level) => null;

    IEnumerator ILevelMoves.Win(ScriptedTouch touch, LevelMission level) => Win(touch, (T)level);

    IEnumerator? ILevelMoves.Lose(ScriptedTouch touch, LevelMission level) => Lose(touch, (T)level);
}

/// <summary>Every level kind's moves, found once in the game's assembly.</summary>
public static class LevelMovesBook
{
    private static readonly Lazy<IReadOnlyList<ILevelMoves>> all = new(Discover);

    public static IReadOnlyList<ILevelMoves> All => all.Value;

    /// <summary>The moves for a level (for its own class, else its nearest base class), or null.</summary>
    public static ILevelMoves? For(LevelMission level)
    {
        for (var t = level.GetType(); t is not null && t != typeof(LevelMission); t = t.BaseType)
            foreach (var m in All)
                if (m.Level == t) return m;
        return null;
    }

    private static IReadOnlyList<ILevelMoves> Discover()
    {
        var list = new List<ILevelMoves>();
        foreach (var type in typeof(LevelMovesBook).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(ILevelMoves).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null) continue;
            list.Add((ILevelMoves)Activator.CreateInstance(type)!);
        }
        return list;
    }
}
