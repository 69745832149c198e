/*
 * Checks that building the first level ahead changes nothing the player can notice and really
 * saves the merging of meshes. PlayFirstLevel plays the same seeded start with or without
 * preparation and returns a text picture of the level, the next random number and the scene's root
 * names, which must match. The other tests compare mesh objects between the scratch build and the
 * placed level, and check when PrepareAhead has nothing to do.
 */
using System.Globalization;
using System.Text;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

/// <summary>The first level built ahead on a background thread, in a scratch world, while the start screen waits.</summary>
public sealed class LevelPrefetchTests
{
    // The day-1 load after the level was prepared ahead: the same level in the same state, the same random
    // numbers after it, nothing of the scratch world in the game.
    [Fact]
    public void A_first_level_prepared_ahead_is_placed_as_without_and_the_game_draws_the_same_numbers()
    {
        var plain = PlayFirstLevel(prepare: false);
        var prepared = PlayFirstLevel(prepare: true);
        Assert.Equal(plain.Tree, prepared.Tree);
        // Had the scratch build drawn from the game's random numbers, the two sequences would have
        // drifted apart by now.
        Assert.Equal(plain.NextRandom, prepared.NextRandom);
        Assert.Equal(plain.Roots, prepared.Roots);
    }

    // What the player's load then draws with is what the scratch build merged: no model is merged twice.
    [Fact]
    public void The_level_placed_after_preparing_draws_with_the_models_the_scratch_build_made()
    {
        // Compares by reference, so a mesh merged again with the same content still counts as a
        // new one.
        var made = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var thread = new Thread(() => Assert.True(LevelPrefetch.Build(LandingAirplaneLevels.Level1, level => made.UnionWith(Meshes(level)))));
        thread.Start();
        // The set is filled on the other thread, so it is read only after that thread has ended.
        Assert.True(thread.Join(TimeSpan.FromSeconds(120)));
        Assert.NotEmpty(made);

        using var game = new GameTestHost();
        game.RunUntilReady();
        var placed = game.World.Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + LandingAirplaneLevels.Level1)!.Create();
        var fresh = Meshes(placed).Where(m => !made.Contains(m)).Select(m => m.Name).ToList();
        Assert.True(fresh.Count == 0, $"meshes merged again: {string.Join(", ", fresh.Take(20))}");
    }

    /// <summary>
    /// Takes in hidden objects as well, and OfType drops renderers without a mesh.
    /// </summary>
    private static IEnumerable<Mesh> Meshes(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh).OfType<Mesh>();

    [Fact]
    public void A_window_host_has_the_first_level_prepared_once_when_the_game_is_ready_and_a_named_level_never()
    {
        using (var game = new GameTestHost(new GameSetup { Options = new GameBootOptions { PrepareLevelsAhead = true } }))
        {
            game.RunUntilReady();
            // Null means there is nothing to start: the host with the option on has already
            // prepared this level by the time it is ready.
            Assert.Null(game.Levels.PrepareAhead(game.Game.Level));
        }
        using (var named = new GameTestHost(new GameSetup { Options = new GameBootOptions { LevelName = "FoodMachine_1" } }))
        {
            named.RunUntilReady();
            Assert.Null(named.Levels.PrepareAhead(named.Game.Level));
        }
        Assert.False(LevelPrefetch.Build("NoSuchLevel_9"));
    }

    private sealed record Played(string Tree, double NextRandom, string Roots);

    /// <summary>
    /// Both runs use the same seed, so the preparation is the only difference between them.
    /// </summary>
    private static Played PlayFirstLevel(bool prepare)
    {
        using var game = new GameTestHost(new GameSetup { Options = new GameBootOptions { Seed = 11 } });
        game.RunUntilReady();
        if (prepare)
        {
            var task = game.Levels.PrepareAhead(game.Game.Level);
            Assert.NotNull(task);
            // Wait returns false on a timeout, and Result is then not read, so a stuck build fails
            // here instead of blocking.
            Assert.True(task!.Wait(TimeSpan.FromSeconds(120)) && task.Result, "the level was not prepared");
        }
        game.TapStart();
        Assert.True(game.RunUntil(() => game.Levels.CurrentLevel is not null, 5), "the first level was not placed");
        game.RunFor(2);
        game.World.MakeCurrent();
        var roots = string.Join(",", game.World.Scenes.Main.RootObjects.Select(r => r.Name));
        // The tree is described first, and reading Rng.Value afterwards draws the number that
        // shows where the random sequence stands.
        return new Played(Describe(game.Levels.CurrentLevel!.GameObject), Rng.Value, roots);
    }

    /// <summary>
    /// Writes one line per object, parents before children, indented by depth. Positions are
    /// rounded to three decimals and formatted independently of the machine's culture, so equal
    /// levels give equal text.
    /// </summary>
    private static string Describe(GameObject root)
    {
        var text = new StringBuilder();
        void Walk(GameObject o, int depth)
        {
            var p = o.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)}{o.Name} {o.ActiveSelf} {p.X:0.###} {p.Y:0.###} {p.Z:0.###}");
            foreach (var renderer in o.GetComponents<MeshRenderer>())
                text.Append(CultureInfo.InvariantCulture, $" mesh {renderer.Mesh?.Name} {renderer.Mesh?.Vertices.Length}");
            text.Append('\n');
            foreach (var child in o.Transform.Children) Walk(child.GameObject, depth + 1);
        }
        Walk(root, 0);
        return text.ToString();
    }
}
