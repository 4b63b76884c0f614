using Raylib_cs;
using Tarnwick.Engine.Rendering;
using Tarnwick.Host.Platform;

namespace Tarnwick.Host.Rendering;

/// <summary>The F3 overlay: frames a second, game work against drawing, draw calls, bytes allocated a frame.</summary>
/// <remarks>Averages over a quarter second and rebuilds its text only then, so showing it costs next to nothing.</remarks>
internal sealed class StatsOverlay
{
    private double _work, _draw, _frames, _elapsed;
    private long _alloc;
    private int _calls;
    private string _text = "";

    public bool Visible { get; set; }

    public void Add(in FrameStats s, double frameSeconds)
    {
        _work += s.WorkMs;
        _draw += s.DrawMs;
        _alloc += s.AllocatedBytes;
        _calls = s.DrawCalls;
        _frames++;
        _elapsed += frameSeconds;
        if (_elapsed < 0.25) return;
        if (Visible)
            _text = $"{_frames / _elapsed:0} fps   frame {_elapsed * 1000 / _frames:0.00} ms\n" +
                    $"game {_work / _frames:0.00} ms   draw {_draw / _frames:0.00} ms\n" +
                    $"draw calls {_calls}   alloc {_alloc / _frames:0} B/frame";
        _work = _draw = _frames = _elapsed = 0;
        _alloc = 0;
    }

    /// <summary>Draws the figures and, under them, the quality in force (and whether Auto chose it) and the render scale.</summary>
    public void Draw(GraphicsSettings graphics)
    {
        if (!Visible || _text.Length == 0) return;
        if (graphics.Version != _graphicsVersion)
        {
            _graphicsVersion = graphics.Version;
            _quality = QualityLine(graphics);
        }
        Raylib.DrawRectangle(8, 8, 330, 102, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawText(_text, 16, 16, 20, new Raylib_cs.Color(235, 240, 245, 255));
        Raylib.DrawText(_quality, 16, 82, 20, new Raylib_cs.Color(235, 240, 245, 255));
    }

    private int _graphicsVersion = -1;
    private string _quality = "";

    /// <summary>"quality Medium (Auto)   scale 85 %".</summary>
    public static string QualityLine(GraphicsSettings g)
        => $"quality {g.QualityInForce}{(g.Quality == GraphicsQuality.Auto ? " (Auto)" : "")}   scale {g.RenderScaleInForce} %";
}
