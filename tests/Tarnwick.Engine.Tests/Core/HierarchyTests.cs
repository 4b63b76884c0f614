using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>Finding objects by path and moving them between parents, as scripts and scene builders do.</summary>
public class HierarchyTests
{
    private static Runtime Start()
    {
        var rt = new Runtime { ThrowOnBehaviourError = true };
        rt.Scenes.Register("S", -1, s =>
        {
            var a = s.CreateObject("a");
            a.CreateChild("b").CreateChild("c");
            s.CreateObject("d");
        });
        rt.Scenes.LoadImmediately("S");
        return rt;
    }

    [Theory]
    [InlineData("a/b/c", "a/b/c")]
    [InlineData("a/b", "a/b")]
    [InlineData("a/missing", null)]
    [InlineData("missing/b", null)]
    [InlineData("a/b/missing", null)]
    [InlineData("a/b/c/deeper", null)]
    [InlineData("d/b", null)]
    [InlineData("a//b", "a/b")]
    [InlineData("/", null)]
    public void A_path_finds_its_object_or_nothing(string path, string? expected)
    {
        using var rt = Start();
        Assert.Equal(expected, rt.Find(path)?.Path);
        Assert.Equal(expected, rt.Find(path, includeInactive: true)?.Path);
        Assert.Equal(expected, rt.Scenes.ActiveScene.Find(path)?.Path);
    }

    [Fact]
    public void A_child_moved_to_another_parent_leaves_the_old_ones_list()
    {
        using var rt = Start();
        var a = rt.Find("a")!.Transform;
        var d = rt.Find("d")!.Transform;
        var b = rt.Find("a/b")!.Transform;

        b.SetParent(d);
        Assert.Equal(0, a.ChildCount);
        Assert.Empty(a.Children);
        Assert.Null(a.Find("b"));
        Assert.Same(b, Assert.Single(d.Children));
        Assert.Equal("d/b/c", rt.Find("c")!.Path);

        // destroying the old parent no longer takes the child with it
        rt.Destroy(a.SceneObject);
        rt.Step(1f / 60f);
        Assert.True(b.SceneObject.IsAlive);

        // off every parent it becomes a root of the scene, and back under one it is a root no more
        b.SetParent(null);
        Assert.Empty(d.Children);
        Assert.Contains(b.SceneObject, rt.Scenes.ActiveScene.RootObjects);
        b.SetParent(d);
        Assert.DoesNotContain(b.SceneObject, rt.Scenes.ActiveScene.RootObjects);
        Assert.Equal(0, b.SiblingIndex);
    }
}
