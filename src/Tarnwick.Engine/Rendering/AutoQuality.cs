namespace Tarnwick.Engine.Rendering;

/// <summary>
/// The Auto quality's choice: over the first seconds of each scene it watches how long the frames
/// take and steps along <see cref="Ladder"/> to the best look that holds the target frame rate.
/// </summary>
/// <remarks>
/// Hysteresis keeps it from flickering: it steps down when the median frame of a half-second window
/// is over the budget by <see cref="SlowerThan"/>, but up only when two windows in a row are under
/// <see cref="FasterThan"/> of it (the next step up costs more), never back up to a step it left in
/// this scene, and it waits <see cref="SettleSeconds"/> after every step and after the scene starts
/// (first frames compile programs and load pictures). After <see cref="WatchSeconds"/> it holds its
/// choice until the next scene, which starts from it.
/// </remarks>
public sealed class AutoQuality
{
    /// <summary>The looks Auto chooses between, best first.</summary>
    public static readonly (GraphicsQuality Quality, int RenderScale)[] Ladder =
    [
        (GraphicsQuality.High, 100),
        (GraphicsQuality.Medium, 100),
        (GraphicsQuality.Medium, 70),
        (GraphicsQuality.Low, 60),
        (GraphicsQuality.Low, 50),
    ];

    public const double WatchSeconds = 8.0;
    public const double SettleSeconds = 0.75;
    public const double WindowSeconds = 0.5;
    public const double SlowerThan = 1.05;
    public const double FasterThan = 0.7;

    private readonly double[] _window = new double[1024];
    private int _count;
    private double _windowTime, _settle, _watched;
    private int _ceiling, _fastWindows;

    public AutoQuality() => BeginScene();

    /// <summary>The index in <see cref="Ladder"/> drawn now.</summary>
    public int Step { get; private set; }

    public (GraphicsQuality Quality, int RenderScale) Choice => Ladder[Step];

    /// <summary>True while the scene's first seconds are watched; afterwards the choice holds.</summary>
    public bool Watching => _watched < WatchSeconds;

    /// <summary>Starts watching a new scene from the step in force.</summary>
    public void BeginScene()
    {
        _watched = 0;
        _settle = SettleSeconds;
        _ceiling = 0;
        _fastWindows = 0;
        _count = 0;
        _windowTime = 0;
    }

    /// <summary>
    /// Counts one frame: <paramref name="frameSeconds"/> since the last one, of which the game and the
    /// drawing took <paramref name="busySeconds"/> (the frame limit's wait left out). True when the
    /// choice changed.
    /// </summary>
    public bool Add(double frameSeconds, double busySeconds, double targetFps)
    {
        if (!Watching || targetFps <= 0) return false;
        _watched += frameSeconds;
        if (_settle > 0)
        {
            _settle -= frameSeconds;
            return false;
        }
        if (_count < _window.Length) _window[_count++] = busySeconds;
        _windowTime += frameSeconds;
        if (_windowTime < WindowSeconds) return false;

        Array.Sort(_window, 0, _count);
        double median = _window[_count / 2];
        _count = 0;
        _windowTime = 0;
        double budget = 1.0 / targetFps;
        if (median > budget * SlowerThan && Step < Ladder.Length - 1)
        {
            Step++;
            _ceiling = Step; // the look just left did not hold here: not again in this scene
            return Moved();
        }
        if (median < budget * FasterThan && Step > _ceiling)
        {
            if (++_fastWindows < 2) return false;
            Step--;
            return Moved();
        }
        _fastWindows = 0;
        return false;
    }

    private bool Moved()
    {
        _fastWindows = 0;
        _settle = SettleSeconds;
        return true;
    }
}
