using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>The graphics page's buttons: each steps its setting to the next value, stored and drawn from the next frame; the labels follow the settings in force.</summary>
public sealed class GraphicsChoices : Behaviour
{
    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    public const int ScaleStep = 5;

    public Text? qualityText, scaleText, frameLimitText, vsyncText, displayText, windowText;

    private int _shown = -1;

    private GraphicsSettings G => Runtime.Graphics;

    public void NextQuality() => G.ChooseQuality(G.Quality switch
    {
        GraphicsQuality.Auto => GraphicsQuality.Low,
        GraphicsQuality.Low => GraphicsQuality.Medium,
        GraphicsQuality.Medium => GraphicsQuality.High,
        _ => GraphicsQuality.Auto,
    });

    public void ScaleDown() => G.SetRenderScale(G.RenderScale - ScaleStep);

    public void ScaleUp() => G.SetRenderScale(G.RenderScale + ScaleStep);

    public void NextFrameLimit()
    {
        var limits = GraphicsSettings.FrameLimits;
        G.SetFrameLimit(limits[(Array.IndexOf(limits, G.FrameLimit) + 1) % limits.Length]);
    }

    public void VSync_fun() => G.SetVSync(!G.VSync);

    public void NextDisplay() => G.SetDisplay(G.Display switch
    {
        DisplayMode.Windowed => DisplayMode.Borderless,
        DisplayMode.Borderless => DisplayMode.Fullscreen,
        _ => DisplayMode.Windowed,
    });

    public void NextWindowSize()
    {
        int i = Array.IndexOf(WindowSizes, WindowSize);
        // a size of the player's own (from the command line, or the window dragged) steps to the first offered
        var next = WindowSizes[(i + 1) % WindowSizes.Length];
        G.SetWindowSize(next.Width, next.Height);
    }

    // shown afresh when the page opens, then whenever a setting changes
    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (G.Version == _shown) return;
        _shown = G.Version;
        Set(qualityText, QualityLabel(G));
        // under Auto the scale is Auto's to choose: the stored one waits for a quality of the player's own
        Set(scaleText, G.Quality == GraphicsQuality.Auto ? "AUTO" : $"{G.RenderScale} %");
        Set(frameLimitText, FrameLimitLabel(G.FrameLimit));
        Set(vsyncText, G.VSync ? "ON" : "OFF");
        Set(displayText, G.Display switch { DisplayMode.Borderless => "BORDERLESS", DisplayMode.Fullscreen => "FULL SCREEN", _ => "WINDOW" });
        var (w, h) = WindowSize;
        Set(windowText, $"{w} × {h}");
    }

    /// <summary>The stored window size, else the window's own while none is stored.</summary>
    private (int Width, int Height) WindowSize
        => G.WindowSize ?? ((int)MathF.Round(Input.ScreenSize.X), (int)MathF.Round(Input.ScreenSize.Y));

    /// <summary>"HIGH", or "AUTO: MEDIUM" while Auto has chosen Medium.</summary>
    public static string QualityLabel(GraphicsSettings g)
        => g.Quality == GraphicsQuality.Auto ? "AUTO: " + Upper(g.QualityInForce) : Upper(g.Quality);

    public static string FrameLimitLabel(int limit) => limit switch
    {
        GraphicsSettings.DisplayRate => "DISPLAY",
        GraphicsSettings.Unlimited => "UNLIMITED",
        _ => limit.ToString(CultureInfo.InvariantCulture) + " FPS",
    };

    private static string Upper(GraphicsQuality q) => q.ToString().ToUpperInvariant();

    private static void Set(Text? t, string value)
    {
        if (t != null && t.Value != value) t.Value = value;
    }
}
