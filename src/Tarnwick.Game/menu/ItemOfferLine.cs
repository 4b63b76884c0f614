using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Menu;

/// <summary>The line of a locked look's pop-up: its offer, or, after a tap on the coins with too few of them, how many more it takes.</summary>
/// <remarks>Nothing is bought and nothing stored on such a tap; the line only answers it. Each opening of the pop-up starts from the offer.</remarks>
public sealed class ItemOfferLine : Behaviour
{
    public Text? line;
    public string offer = "";
    public Color offerColour = Color.White, shortColour = Color.White;

    protected override void OnEnable() => Show(offer, offerColour);

    /// <summary>The coins tapped with <paramref name="missing"/> coins too few.</summary>
    public void Short(int missing) => Show("Not enough coins: " + missing.ToString(CultureInfo.InvariantCulture) + " more needed", shortColour);

    private void Show(string text, Color colour)
    {
        if (line == null) return;
        line.Value = text;
        line.Color = colour;
    }
}
