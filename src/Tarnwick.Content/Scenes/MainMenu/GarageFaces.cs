using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Menu;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>Puts the shown car's own liveries and their names on the colour buttons.</summary>
/// <remarks>The liveries differ from car to car, so the colour faces change whenever another car is shown.</remarks>
public sealed class GarageFaces : Behaviour
{
    public MenuManger? manager;

    private int _shown = -1;
    private readonly Dictionary<Engine.Rendering.Texture, Sprite> _sprites = new();

    protected override void Update()
    {
        if (manager == null || manager.currentCarID == _shown) return;
        _shown = manager.currentCarID;
        var liveries = manager.CarTextures(_shown);
        for (int i = 0; i < manager.Colorsbtn_.Length && i < liveries.Length; i++)
        {
            if (Swatch(manager.Colorsbtn_[i]) is { } face) face.Sprite = SpriteOf(liveries[i]);
            if (manager.Colorsbtn_[i].Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label)
                label.Value = CarLookTextures.Patterns[CarLookTextures.PatternOf(_shown, i)];
        }
    }

    private Sprite SpriteOf(Engine.Rendering.Texture texture)
    {
        if (!_sprites.TryGetValue(texture, out var sprite)) _sprites[texture] = sprite = Sprite.Create(texture);
        return sprite;
    }

    private static Image? Swatch(SceneObject? button) => button?.Transform.Find("Swatch")?.SceneObject.GetComponent<Image>();
}
