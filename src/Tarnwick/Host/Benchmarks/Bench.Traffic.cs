using System.Globalization;
using Tarnwick.Traffic;

namespace Tarnwick.Host.Benchmarks;

/// <summary>The traffic's rows of the bench, measured as a traffic engineer would, beside the usual reference figures; and what a step costs as the town grows.</summary>
public static partial class Bench
{
    /// <summary>Queues averaged for the discharge figures.</summary>
    private const int Queues = 10;

    private static void TrafficRows(TextWriter output)
    {
        var mean = TrafficFigures.MeanDischarge(Queues);
        output.WriteLine($"traffic: a queue of 15 leaving a green light, straight on, mean of {Queues} queues; a step of the traffic on a grid at about 30 cars a km of lane");
        output.WriteLine($"{"",-28}{"measured",10}  reference");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"start-up lost time, s",-28}{mean.LostTime,10:0.00}  about 2 (first four cars)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"headway, cars 5-15, s",-28}{mean.SaturationHeadway,10:0.00}  about 1.9"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"cars an hour a lane",-28}{mean.CarsPerHour,10:0}  about 1900 (base saturation flow)"));
        foreach (int cars in new[] { 40, 400, 4000 })
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{$"step of {cars} cars, ms",-28}{TrafficFigures.StepMicroseconds(cars) / 1000.0,10:0.000}"));
    }
}
