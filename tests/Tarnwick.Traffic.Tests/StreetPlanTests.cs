/*
 * Checks how a street plan is read from JSON: a good plan gives its junctions and streets, a bad
 * one throws an error naming the file and the field at fault. Plan puts the text together from
 * three sections with good defaults. A bad case replaces one section, so the rest of the plan
 * stays good.
 */
using Tarnwick.Traffic;

namespace Tarnwick.Traffic.Tests;

public class StreetPlanTests
{
    /// <summary>
    /// Three corners of a triangle; no lights are given, which must read as false.
    /// </summary>
    private const string Two = "\"junctions\":[{\"id\":\"A\",\"x\":0,\"z\":0},{\"id\":\"B\",\"x\":100,\"z\":0},{\"id\":\"C\",\"x\":50,\"z\":80}]";
    /// <summary>
    /// Closes the triangle, so that two streets meet at each junction.
    /// </summary>
    private const string Tri = "\"streets\":[{\"from\":\"A\",\"to\":\"B\",\"speedLimit\":50},{\"from\":\"B\",\"to\":\"C\",\"speedLimit\":30},{\"from\":\"C\",\"to\":\"A\",\"speedLimit\":50}]";

    private static string Plan(string junctions = Two, string streets = Tri, string head = "\"format\":1,\"name\":\"t\",\"laneWidth\":3.5")
        => $"{{{head},{junctions},{streets}}}";

    [Fact]
    public void A_good_plan_reads_whole()
    {
        var plan = StreetPlan.Parse(Plan(), "town.json");
        Assert.Equal(3, plan.Junctions.Count);
        Assert.Equal(30, plan.Streets[1].SpeedLimit);
        Assert.Equal("B-C", plan.Streets[1].Name);
        Assert.False(plan.Junctions[0].Lights);
    }

    /// <summary>
    /// Pairs of plan text and expected field. Leaving out C-A gives A a single street, reported at
    /// junctions[0]; moving B to x 20 makes A-B just 20 m long, reported at streets[0]. Some cases
    /// break more than one rule, so they also fix which fault is named: with "speedlimit" the right
    /// field is missing as well, yet the misspelt one is reported.
    /// </summary>
    public static TheoryData<string, string> BadPlans() => new()
    {
        { "{not json", "(file)" },
        { Plan(head: "\"format\":2,\"name\":\"t\",\"laneWidth\":3.5"), "format" },
        { Plan(head: "\"format\":1,\"name\":\"t\""), "laneWidth" },
        { Plan(head: "\"format\":1,\"name\":\"t\",\"laneWidth\":9"), "laneWidth" },
        { Plan(junctions: "\"junctions\":[{\"id\":\"A\",\"x\":0,\"z\":0},{\"id\":\"A\",\"x\":100,\"z\":0},{\"id\":\"C\",\"x\":50,\"z\":80}]"), "junctions[1].id" },
        { Plan(junctions: "\"junctions\":[{\"id\":\"A\",\"x\":0,\"z\":0},{\"id\":\"B\",\"x\":\"far\",\"z\":0},{\"id\":\"C\",\"x\":50,\"z\":80}]"), "junctions[1].x" },
        { Plan(streets: "\"streets\":[{\"from\":\"A\",\"to\":\"Q\",\"speedLimit\":50}]"), "streets[0].to" },
        { Plan(streets: "\"streets\":[{\"from\":\"A\",\"to\":\"B\",\"speedLimit\":45}]"), "streets[0].speedLimit" },
        { Plan(streets: "\"streets\":[{\"from\":\"A\",\"to\":\"B\",\"speedLimit\":50},{\"from\":\"B\",\"to\":\"A\",\"speedLimit\":50}]"), "streets[1]" },
        { Plan(streets: "\"streets\":[{\"from\":\"A\",\"to\":\"B\",\"speedLimit\":50},{\"from\":\"B\",\"to\":\"C\",\"speedLimit\":50}]"), "junctions[0]" },
        { Plan(junctions: "\"junctions\":[{\"id\":\"A\",\"x\":0,\"z\":0},{\"id\":\"B\",\"x\":20,\"z\":0},{\"id\":\"C\",\"x\":50,\"z\":80}]"), "streets[0]" },
        { Plan(head: "\"format\":1,\"name\":\"t\",\"lanewidth\":3.5"), "lanewidth" },
        { Plan(streets: "\"streets\":[{\"from\":\"A\",\"to\":\"B\",\"speedlimit\":50}]"), "streets[0].speedlimit" },
        { Plan(streets: "\"streets\":[{\"from\":\"A\",\"to\":\"B\",\"speedLimit\":50,\"parking\":1},{\"from\":\"B\",\"to\":\"C\",\"speedLimit\":30},{\"from\":\"C\",\"to\":\"A\",\"speedLimit\":50}]"), "streets[0].parking" },
    };

    [Theory]
    [MemberData(nameof(BadPlans))]
    public void A_bad_plan_names_its_file_and_field(string json, string field)
    {
        var e = Assert.Throws<StreetPlanException>(() => StreetPlan.Parse(json, "town.json"));
        Assert.Equal(field, e.Field);
        // The message must open with file and field, as in "town.json: streets[0].to: ".
        Assert.StartsWith($"town.json: {field}: ", e.Message);
    }
}
