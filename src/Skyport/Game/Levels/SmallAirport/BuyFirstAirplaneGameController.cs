using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The first-airplane level: the showroom opens on the first airplane at the price of one level's reward;
/// buying it closes the showroom and wins. The airport traffic is hidden meanwhile.
/// </summary>
public sealed class BuyFirstAirplaneGameController : LevelMission
{
    public override bool ShouldStopTraffic() => true;

    // Its own first-frame hook, without the base one: the showroom moves the game's camera, not a level one.
    protected override void Start()
    {
        StartLevel();
    }
}
