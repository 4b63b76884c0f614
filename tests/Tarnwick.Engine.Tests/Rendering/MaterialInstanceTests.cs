/*
 * Checks when a renderer gets its own copy of a material. Reading Material makes that copy on
 * first use and puts it in place of the shared one, while SharedMaterial returns whatever is in
 * use without copying. Assigning either property decides whether the next read of Material has to
 * copy.
 */
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public sealed class MaterialInstanceTests
{
    private static MeshRenderer Obstacle(Runtime rt, string name, Material shared)
        => rt.CreateObject(name).AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(); r.SharedMaterial = shared; });

    [Fact]
    public void One_obstacle_blinks_through_its_own_material_while_the_others_keep_the_shared_one()
    {
        using var rt = new Runtime();
        var cone = new Material(Color.White, name: "cone");
        var first = Obstacle(rt, "Cone1", cone);
        var second = Obstacle(rt, "Cone2", cone);

        // Reading the property is what makes the copy; the colour is then set on that copy.
        // SharedMaterial on the first renderer therefore returns the red copy from here on, and
        // the cone material stays white.
        first.Material!.Color = Color.Red;
        Assert.Equal(Color.White, cone.Color);
        Assert.Equal(Color.White, second.SharedMaterial!.Color);
        Assert.Equal(Color.Red, first.SharedMaterial!.Color);
        Assert.NotSame(cone, first.SharedMaterial);
        Assert.Equal("cone", first.Material.Name);

        // the copy is made once: later changes go to the same copy
        var own = first.Material;
        first.Material.Color = Color.Black;
        Assert.Same(own, first.Material);
        Assert.Equal(Color.Black, first.SharedMaterial.Color);

        // a change to the shared material reaches every renderer still on it
        cone.Color = Color.Blue;
        Assert.Equal(Color.Blue, second.SharedMaterial.Color);
        Assert.Equal(Color.Black, first.SharedMaterial.Color);
    }

    [Fact]
    public void A_material_set_as_the_renderers_own_is_not_copied_and_a_new_shared_one_is_shared_again()
    {
        using var rt = new Runtime();
        var r = Obstacle(rt, "Barrier", new Material(Color.White));
        var mine = new Material(Color.Green);
        // An assigned material already counts as the renderer's own, so reading it back gives the
        // same object.
        r.Material = mine;
        Assert.Same(mine, r.Material);

        var paint = new Material(Color.Red);
        // Assigning SharedMaterial ends that ownership, so the next read of Material must copy
        // again.
        r.SharedMaterial = paint;
        Assert.Same(paint, r.SharedMaterial);
        Assert.NotSame(paint, r.Material);

        // With no material there is nothing to copy, and the getter returns null.
        var empty = rt.CreateObject("Empty").AddComponent<MeshRenderer>();
        Assert.Null(empty.Material);
    }
}
