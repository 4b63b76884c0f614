using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Game.City;

namespace Tarnwick.Content.Hud;

/// <summary>The city's big engine start button "engineBtn", where the pedals will be once the engine runs.</summary>
public static class EngineButton
{
    public static SceneObject Build(SceneObject controls, CityManger m)
    {
        var b = UiKit.Button(controls, "engineBtn", "START ENGINE", UiKit.Stop, UiIcon.Play, 60);
        b.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(460f, 150f));
        b.OnClick.AddOperation(m, nameof(CityManger.EngineON_OFF_fun));
        return b.SceneObject;
    }
}
