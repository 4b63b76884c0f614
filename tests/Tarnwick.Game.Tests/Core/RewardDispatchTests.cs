/*
 * Ties the reward table to the real classes by reflection: the managers and operations it names
 * are plain strings, so renaming a class or method would otherwise show only when a reward is
 * paid.
 */
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Core;

public sealed class RewardDispatchTests
{
    [Fact]
    public void Every_reward_value_names_a_manager_of_the_game_and_operations_it_has()
    {
        // Looked up by short name; ToDictionary throws if two behaviours share one.
        var behaviours = typeof(RewardDispatch).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Behaviour))).ToDictionary(t => t.Name);
        for (int value = 1; value <= 9; value++)
        {
            var target = RewardDispatch.For(value)!;
            // OfType drops a null fallback, so a reward with one manager is checked once.
            foreach (var manager in new[] { target.Manager, target.FallbackManager }.OfType<string>())
            {
                Assert.True(behaviours.TryGetValue(manager, out var type), $"reward {value}: no behaviour {manager}");
                // A fallback manager is asked only for Coin_fun2, not for the main target's
                // operations.
                foreach (var operation in manager == target.Manager ? target.Operations : ["Coin_fun2"])
                    Assert.True(OperationCaller.Find(type!, operation).Length > 0, $"reward {value}: {manager} has no operation {operation}");
            }
        }
        Assert.All(new[] { 0, 10, 12, -1 }, v => Assert.Null(RewardDispatch.For(v)));
    }
}
