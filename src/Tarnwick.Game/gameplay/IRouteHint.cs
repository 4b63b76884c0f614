namespace Tarnwick.Game.Gameplay;

/// <summary>A parking level's route hint, where the game has one: shows a stuck player the way from where the car stands.</summary>
/// <remarks>
/// The scenes know no route planner: the autopilot implements the hint, the game's composition offers it
/// (<see cref="RouteHints"/>), and the parking scene's builder puts it into the level and its button on the pause panel.
/// </remarks>
public interface IRouteHint
{
    /// <summary>Shows the route from where the car stands now, in place of one already shown (the pause panel's SHOW ROUTE).</summary>
    void ShowFromHere();
}
