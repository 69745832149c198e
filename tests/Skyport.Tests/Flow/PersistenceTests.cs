/*
 * Plays one level, changes coins, keys, skins and mute, then restarts the game and compares what
 * the new run loaded with what the old one held. The comparison comes one frame after the restart,
 * while the state is still NONE, so the values have to be there before the start screen is ready.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

public sealed class PersistenceTests
{
    [Fact]
    public void Quitting_and_restarting_keeps_level_coins_keys_skins_and_mute()
    {
        // The variable is reassigned by Restart, which a using declaration does not allow, so the
        // finally block disposes whichever host is current.
        var game = LoopTests.ReadyGame();
        try
        {
            LoopTests.StartAndPlay(game);
            game.Mission()!.Win();
            Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
            var next = game.Component<WinScene>().btnNextLevel!;
            Assert.True(game.RunUntil(() => next.IsActiveAndEnabled, 5));
            game.Host.TapOn(next);
            Assert.True(game.RunUntil(() => game.State == GameState.READY, 5));

            GameController.Gem += 2000;
            ChestTreasureController.Instance.ChestTreasureKeys = 2;
            var shop = ShopManager.Instance!;
            var skin = shop.GetNotUnlockedShopItems().First();
            shop.UnlockItemPaid(skin);
            // Sorted by index, so the comparison after the restart does not depend on the order in
            // which the shop lists its items.
            var unlocked = shop.GetUnlockedShopItems().Select(i => i.Index).OrderBy(i => i).ToArray();
            Assert.Contains(skin.Index, unlocked);
            SoundController.Instance!.IsMute = true;
            // Read after the purchase, so whatever the skin cost is already included.
            var coins = GameController.Gem;

            game = game.Restart();
            game.RunFrame();
            Assert.Equal(GameState.NONE, game.State);
            Assert.Equal(1, game.Game.Level);
            Assert.Equal("DAY 2", game.Component<GameScene>().txtLevel!.Content);
            Assert.Equal(coins, GameController.Gem);
            Assert.Equal(2, ChestTreasureController.Instance.ChestTreasureKeys);
            Assert.Equal(unlocked, ShopManager.Instance!.GetUnlockedShopItems().Select(i => i.Index).OrderBy(i => i).ToArray());
            Assert.True(SoundController.Instance!.IsMute);
            Assert.All(SoundController.Instance.GameObject.GetComponents<AudioSource>(), s => Assert.True(s.Mute));
            game.RunUntilReady();
        }
        finally
        {
            game.Dispose();
        }
    }
}
