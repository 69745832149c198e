namespace Skyport.Game;

/// <summary>
/// The in-flight ordering level, not built yet: it fits no camera, reports nothing and never ends on its own
/// (its template carries a question, so the sequencer starts it and the overlay's skip button gets past it).
/// </summary>
public sealed class OrderInAirplaneGameController : LevelMission
{
    protected override void Start() { }
}
