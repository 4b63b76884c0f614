using Tarnwick.Engine.UI;

namespace Tarnwick.Services;

/// <summary>A day's button on the calendar pop-up; the pop-up tells each one its day and whether it is the one to claim.</summary>
public interface IRewardDayButton
{
    /// <param name="dayNumber">The day's number, from 1.</param>
    /// <param name="currentDay">The number of the day due next.</param>
    /// <param name="waitingTimeExpired">Whether the due day may be claimed now.</param>
    void Initialize(int dayNumber, Sprite? picture, int coins, int currentDay, bool waitingTimeExpired);
}
