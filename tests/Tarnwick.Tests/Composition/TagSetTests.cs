using System.Reflection;
using System.Reflection.Emit;
using Tarnwick.Autopilot;
using Tarnwick.Content;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Traffic;

namespace Tarnwick.Tests.Composition;

/// <summary>One set of tag names: what the scenes and templates carry, and what the rules compare with, is all in <see cref="GameTags"/>.</summary>
/// <remarks>A misspelt tag would compile and quietly switch a rule off; these checks are where it shows.</remarks>
// one game at a time in this process with the window tests: the scene managers publish static instances
[Collection("Window")]
public sealed class TagSetTests
{
    [Fact]
    public void Every_scene_and_every_template_carries_only_tags_of_the_set()
    {
        var outside = new List<string>();
        var carried = new HashSet<string>(StringComparer.Ordinal);
        void Walk(IEnumerable<SceneObject> objects, string where)
        {
            foreach (var o in objects)
            {
                carried.Add(o.Tag);
                if (!GameTags.IsTag(o.Tag)) outside.Add($"{where}: {o.Path} is tagged \"{o.Tag}\"");
            }
        }

        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        foreach (var scene in SceneCatalog.Scenes)
        {
            game.StartScene(scene.Name);
            // a moment of play: the level and the car are made, the town's traffic drives out
            game.Wait(1);
            Walk(game.Runtime.AllObjects(includeInactive: true), scene.Name);
        }

        var rt = game.Runtime;
        foreach (var path in rt.Templates.Paths.Order(StringComparer.Ordinal).ToList())
        {
            var made = rt.Templates.Instantiate(path)!;
            Walk(Tree(made), path);
            rt.DestroyImmediate(made, silent: true);
        }
        Assert.Empty(outside);
        // the walk reached the levels, the lessons, the course pieces and the traffic: everything the car's rules react to is there
        Assert.Superset(RuleTags, carried);
    }

    private static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
            foreach (var o in Tree(root.Transform.GetChild(i).SceneObject)) yield return o;
    }

    [Fact]
    public void The_rules_compare_tags_only_with_members_of_the_set()
    {
        Assembly[] game = [typeof(GameTags).Assembly, typeof(SceneCatalog).Assembly, typeof(CarDriver).Assembly, typeof(TrafficSimulation).Assembly, typeof(Tarnwick.Cli.CommandLine).Assembly];
        var found = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var method in Il.Methods(game))
            foreach (var tag in TagLiterals(method))
            {
                if (!found.TryGetValue(tag, out var where)) found[tag] = where = new();
                where.Add($"{method.DeclaringType?.FullName}.{method.Name}");
            }

        Assert.Empty(found.Where(f => !GameTags.IsTag(f.Key)).Select(f => $"\"{f.Key}\" in {string.Join(", ", f.Value.Distinct())}"));
        // the check sees what the car's rules react to, so it would see a misspelt one among them
        Assert.Superset(RuleTags, found.Keys.ToHashSet());
    }

    /// <summary>The tags the car's rules react to.</summary>
    private static readonly HashSet<string> RuleTags =
    [
        GameTags.hitTags, GameTags.Finish, GameTags.Reset, GameTags.SpikeTrigger, GameTags.GateTrigger, GameTags.CarTrigger, GameTags.boomBarrier,
        GameTags.Jump, GameTags.uperlift, GameTags.slideAnm, GameTags.Obstacle, GameTags.Target, GameTags.Complete, GameTags.Trafic,
        GameTags.CheckPoint, GameTags.Point, GameTags.speed30, GameTags.speed50, GameTags.light,
    ];

    /// <summary>The strings a method compares a tag with (a tag read, or a string parameter named for a tag, against a literal), and those it hands to what takes a tag.</summary>
    private static IEnumerable<string> TagLiterals(MethodBase method)
    {
        var ins = Il.Read(method);
        var locals = new HashSet<int>();
        var fields = new HashSet<FieldInfo>();
        int shift = method.IsStatic ? 0 : 1;
        var args = method.GetParameters()
            .Where(p => p.ParameterType == typeof(string) && p.Name is { } n && n.Contains("tag", StringComparison.OrdinalIgnoreCase))
            .Select(p => p.Position + shift).ToHashSet();

        bool IsTag(Il.Instruction i) =>
            (Il.IsCall(i.Code) && i.Operand is MethodInfo { Name: "get_Tag" } get && get.DeclaringType?.Assembly == typeof(SceneObject).Assembly)
            || (Il.IsLoadLocal(i.Code) && i.Operand is int l && locals.Contains(l))
            || (Il.IsLoadArgument(i.Code) && i.Operand is int a && args.Contains(a))
            || (i.Code == OpCodes.Ldfld && i.Operand is FieldInfo f && fields.Contains(f));

        // where tags are kept: a read stored in a local or a field (a switch, a pattern, an iterator's state), passed on
        for (int pass = 0; pass < 3; pass++)
            for (int k = 0; k + 1 < ins.Count; k++)
            {
                if (!IsTag(ins[k])) continue;
                if (Il.IsStoreLocal(ins[k + 1].Code) && ins[k + 1].Operand is int l) locals.Add(l);
                if (ins[k + 1].Code == OpCodes.Stfld && ins[k + 1].Operand is FieldInfo f) fields.Add(f);
            }

        for (int k = 0; k < ins.Count; k++)
        {
            if (ins[k].Code != OpCodes.Ldstr || ins[k].Operand is not string text) continue;
            int next = k + 1;
            // string.Equals(tag, "x", StringComparison.Ordinal) has the comparison's kind between them
            while (next < ins.Count && ins[next].Code.Name!.StartsWith("ldc.i4", StringComparison.Ordinal)) next++;
            if (next >= ins.Count) continue;
            bool compared = k > 0 && IsTag(ins[k - 1]) && IsStringComparison(ins[next]);
            bool handed = Il.IsCall(ins[next].Code) && ins[next].Operand is MethodInfo { Name: "CompareTag" or "FindWithTag" or "FindAllWithTag" or "set_Tag" } taker
                          && taker.DeclaringType?.Assembly == typeof(SceneObject).Assembly;
            if (compared || handed) yield return text;
        }
    }

    private static bool IsStringComparison(Il.Instruction i)
        => Il.IsCall(i.Code) && i.Operand is MethodInfo { Name: "op_Equality" or "op_Inequality" or "Equals" } m && m.DeclaringType == typeof(string);
}
