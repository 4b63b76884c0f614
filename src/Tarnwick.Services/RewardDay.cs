using Tarnwick.Engine.UI;

namespace Tarnwick.Services;

/// <summary>One day of the daily-reward calendar: the coins it pays and the picture its button shows.</summary>
public sealed record RewardDay(int Coins, Sprite? Picture = null);
