/*
 * Starts the driving scene from a store holding values it cannot use as they stand. One test
 * writes the level and bus indices before GameSetup installs and starts the scene, ticks five
 * frames and reads the result through the static GamePlayManager.ins. The other lets DrivingRig
 * seed the coin balance and then calls one paying method. Both touch static state, so the class
 * shares a collection with other such tests, which keeps them from running in parallel.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Driving.Scene;
using Busline.Platform.Diagnostics;
using Xunit;

namespace Busline.Game.Tests.Driving;

/// <summary>Saved values the driving scene cannot play as they are, and coin balances at the edge of the int.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class SavedValueTests
{
    [Theory]
    [InlineData(9999, 0, "Clevels")]
    [InlineData(-1, 0, "Clevels")]
    [InlineData(0, 9999, "Bike")]
    [InlineData(0, -1, "Bike")]
    public void A_saved_level_or_bus_out_of_range_plays_the_first_one_and_says_so_once(int level, int bus, string wrongKey)
    {
        var log = new RecordingLogSink();
        var engine = TestGame.NewEngine(log);
        engine.Store.WriteInt("Clevels", level);
        engine.Store.WriteInt("Bike", bus);
        var options = new LaunchOptions { Scene = DrivingScene.Name, Headless = true };
        GameSetup.Install(engine, options);
        GameSetup.StartFirstScene(engine, options);

        for (var frame = 0; frame < 5; frame++) engine.Tick(1f / 60f);

        var game = GamePlayManager.ins;
        Assert.NotNull(game);
        Assert.Equal(0, game.currentLevelIndex);
        Assert.True(game.currentLevel is { ActiveSelf: true }, "no level was switched on");
        Assert.Same(game.buses[0], game.activeCar);
        // The store must read 0 for both keys too, so the bad index is replaced there and not just
        // ignored in play.
        Assert.Equal((0, 0), (engine.Store.ReadInt("Clevels"), engine.Store.ReadInt("Bike")));
        // Assert.Single rejects a second message, whether repeated on a later frame or raised for
        // the key that was in range.
        var error = Assert.Single(log.Errors);
        Assert.Contains($"\"{wrongKey}\"", error);
    }

    [Theory]
    [InlineData("a picked-up coin")]
    [InlineData("the 2000-coin gift")]
    [InlineData("the 1000-coin reward")]
    [InlineData("a won level")]
    public void A_balance_near_the_top_stops_there_instead_of_turning_negative(string write)
    {
        // Only 10 coins fit below the top. Plain int addition of 2000 would wrap 2147483637 round
        // to -2147481659.
        var rig = new DrivingRig(saved: s => s.WriteInt("Coins", int.MaxValue - 10));
        rig.Tick(2);

        switch (write)
        {
            case "a picked-up coin": rig.Game.AddCoins(); break;
            case "the 2000-coin gift": rig.Game.addCOinds(); break;
            case "the 1000-coin reward": rig.Referee.coins(); break;
            default:
                GAME_MANAGER_PG.isGameOver = true;
                rig.Referee.GameComplete();
                break;
        }

        Assert.True(int.MaxValue == rig.Store.ReadInt("Coins"), $"{write} gave {rig.Store.ReadInt("Coins")}");
    }
}
