/*
 * Builds cars from their templates and checks what the driving code relies on: child order,
 * components, initial visibility and shared materials. The layout test needs only a bare runtime,
 * while the blinking and paint tests run a whole game so that frames pass and scenes change. Car
 * ids count from zero but template names count from one, so id 3 is "Car-4". Material sets are
 * looked up by runtime and id, which is why paint carries from the garage to later scenes of one
 * game.
 */
using Tarnwick.Content;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Testing;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Content;

public sealed class CarTemplateTests
{
    public static TheoryData<int> CarIds() => new(Enumerable.Range(0, CarSpec.CarCount));

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Every_car_template_has_the_layout_the_driving_scenes_read(int carId)
    {
        using var rt = new Runtime();
        SceneCatalog.RegisterAll(rt);
        // The name is one higher than the id: id 0 loads "Car-1".
        var car = rt.Templates.Instantiate("_PrefabCarModels\\Car-" + (carId + 1))!;
        var t = car.Transform;
        var looks = CarMaterials.For(rt, carId);
        Assert.NotNull(car.GetComponent<VehicleController>());

        // The two bodies are found by position, child 0 with the skin and child 1 with the plain
        // colour, so reordering the children breaks this lookup. A new car shows the colour body
        // only.
        var skin = t.GetChild(0).SceneObject;
        var colour = t.GetChild(1).SceneObject;
        Assert.Equal((false, true), (skin.ActiveSelf, colour.ActiveSelf));
        // Identity is checked, not equal looks: a copied material would look right here but would
        // no longer follow a repaint of the shared one.
        Assert.Same(looks.SkinBody, skin.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(looks.ColourBody, colour.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.All(car.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.SceneObject.Name == "Rim"), r => Assert.Same(looks.Rims, r.SharedMaterial));
        // child 5 is the city's roof sign, hidden elsewhere
        Assert.Equal(("LearnerSign", false), (t.GetChild(CarBuilder.CityExtraIndex).SceneObject.Name, t.GetChild(CarBuilder.CityExtraIndex).SceneObject.ActiveSelf));

        // The cabin and its camera must belong to the car, so that they move with it, and both
        // must start switched off.
        var rules = car.GetComponent<PlayerController>()!;
        Assert.True(rules.CarInterior!.Transform.IsChildOf(t) && !rules.CarInterior.ActiveSelf);
        Assert.NotNull(rules.CarInterior.Transform.GetChild(5).SceneObject.GetComponent<Light>());
        Assert.True(rules.InteriorCamera!.Transform.IsChildOf(t) && !rules.InteriorCamera.ActiveSelf);
        Assert.NotNull(rules.InteriorCamera.GetComponent<Camera>());
        Assert.Same(car.GetComponent<Engine.Physics.Rigidbody>(), rules.myRigidBody);
        // the exterior list hides the whole outside and nothing of the cabin
        var outside = rules.CarBodyMeshes;
        Assert.Contains(colour.GetComponent<MeshRenderer>(), outside);
        Assert.Contains(skin.GetComponent<MeshRenderer>(), outside);
        Assert.DoesNotContain(outside, r => r.Transform.IsChildOf(rules.CarInterior.Transform));
        // The expected list is rebuilt from the hierarchy: every renderer under the car except
        // those of the cabin and the roof sign. Except then leaves the ones the exterior list
        // forgot, so a new outside part must be added to that list too.
        var everyOutside = car.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => !r.Transform.IsChildOf(rules.CarInterior.Transform) && !r.Transform.IsChildOf(t.GetChild(CarBuilder.CityExtraIndex)));
        Assert.Empty(everyOutside.Except(outside));

        var lamps = car.GetComponent<LightHandler>()!;
        Assert.Equal(2, lamps.breakLights.Length);
        Assert.All(lamps.breakLights, l => Assert.Equal(CarLooks.BrakeRed, l.GetComponent<MeshRenderer>()!.SharedMaterial!.Color));
        // Both indicators start with the animator disabled; enabling it is what starts the
        // blinking.
        foreach (var side in new[] { lamps.leftIndecator!, lamps.RightIndecator! })
            Assert.False(side.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void An_indicator_blinks_while_its_animator_is_enabled()
    {
        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        game.StartScene("Car Stand-in", s => s.Runtime.Templates.Instantiate("_PrefabCarModels\\Car-3"));
        var left = game.Runtime.FindObjectOfType<LightHandler>()!.leftIndecator!;
        var glow = left.Transform.Find("Glow")!.SceneObject;
        // A second with the animator still disabled shows that the lamp stays dark by itself.
        game.Wait(1);
        Assert.False(glow.ActiveSelf);
        left.GetComponent<Animator>()!.Enabled = true;
        var seen = new List<bool>();
        for (int i = 0; i < 90; i++) { game.Frame(); seen.Add(glow.ActiveSelf); }
        // lit, dark, lit again within a second and a half
        int switches = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        // Neighbouring frames are paired and the pairs that differ are counted: 1,1,0,0,1 has two
        // switches. Three are needed, and the lamp must be lit from the first frame after
        // enabling. On failure the message prints all 90 frames as ones and zeros.
        Assert.True(seen[0] && switches >= 3, string.Join("", seen.Select(b => b ? '1' : '0')));
    }

    [Fact]
    public void A_colour_painted_on_a_garage_car_shows_on_its_driving_copies_and_on_no_other_car()
    {
        using var game = TestGame.Start("CarShowroom", new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        // Garage objects are named by the id itself, so "Car 3" is the same car as the template
        // "Car-4" below.
        var garage = game.Object("Car 3");
        var paint = garage.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The shared material is changed in place, before the copies exist; they pick the colour
        // up because they use that same material.
        paint.Color = new Color(0.1f, 0.8f, 0.3f);

        SceneObject first = null!, second = null!, other = null!;
        game.StartScene("Road Stand-in", s =>
        {
            first = s.Runtime.Templates.Instantiate("_PrefabCarModels\\Car-4")!;
            second = s.Runtime.Templates.Instantiate("_PrefabCarModels\\Car-4")!;
            other = s.Runtime.Templates.Instantiate("_PrefabCarModels\\Car-5")!;
        });
        Color Paint(SceneObject car) => car.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.Equal(new Color(0.1f, 0.8f, 0.3f), Paint(first));
        Assert.Equal(new Color(0.1f, 0.8f, 0.3f), Paint(second));
        // car 5 wears its own set, dressed in its own stored look since no garage ran, untouched by car 4's paint
        Assert.Same(CarMaterials.For(game.Runtime, 4).ColourBody, other.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotEqual(new Color(0.1f, 0.8f, 0.3f), Paint(other));
        Assert.Same(CarLookTextures.ForCar(4)[SavedProgress.FirstRunColour(4)], CarMaterials.For(game.Runtime, 4).ColourBody.Texture);
        // another session starts from the showroom colours again
        using var fresh = new Runtime();
        // The first game is still alive here with its painted car, so a material set shared
        // between runtimes would show the green instead of the car's own paint.
        Assert.Equal(CarSpec.ForCar(3).Paint, CarMaterials.For(fresh, 3).ColourBody.Color);
    }
}
