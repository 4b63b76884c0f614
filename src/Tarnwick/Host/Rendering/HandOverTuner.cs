namespace Tarnwick.Host.Rendering;

/// <summary>
/// Chooses how often the renderer hands its draws to the rasteriser mid-frame, by trying the other
/// way now and then and keeping whichever draws the frames faster on the machine as it is now.
/// </summary>
/// <remarks>
/// A software rasteriser shades on threads of its own that wait until they are handed a batch:
/// handed the first draws early, they shade them while the rest are recorded, which is worth a sixth
/// of the frame when cores are free. Each hand-over wakes every thread, though, and when other work
/// keeps the cores busy the overlap is gone and only that cost is left (a twelfth of the processor
/// time of a 1080p parking frame). Which one wins changes with the machine's load, so the frames
/// decide: every <see cref="Period"/> seconds the other way is drawn for <see cref="Trial"/> s and
/// kept when its median frame is shorter by <see cref="Margin"/>. The picture is the same either way.
/// </remarks>
internal sealed class HandOverTuner
{
    /// <summary>The two ways: every this many draws, or only once the frame is recorded.</summary>
    public const int Often = 8, Never = 0;

    public const double Period = 4.0, Trial = 0.5, Margin = 0.03;

    private readonly double[] _mine = new double[512], _other = new double[512];
    private int _mineCount, _otherCount;
    private double _sincePeriod, _trialTime;
    private bool _trying;

    /// <summary>The hand-over interval to draw the next frame with.</summary>
    public int KickEvery => _trying ? Other : Chosen;

    /// <summary>The way kept, between trials.</summary>
    public int Chosen { get; private set; } = Often;

    private int Other => Chosen == Often ? Never : Often;

    /// <summary>Counts a frame drawn with <see cref="KickEvery"/> that took <paramref name="seconds"/>.</summary>
    public void Add(double seconds)
    {
        if (_trying)
        {
            if (_otherCount < _other.Length) _other[_otherCount++] = seconds;
            _trialTime += seconds;
            if (_trialTime < Trial) return;
            _trying = false;
            // the way kept is judged by its own frames just before the trial
            if (_mineCount > 0 && Median(_other, _otherCount) < Median(_mine, _mineCount) * (1 - Margin)) Chosen = Other;
            _mineCount = _otherCount = 0;
            _sincePeriod = 0;
            return;
        }
        _sincePeriod += seconds;
        // the last stretch before a trial, as long as the trial, stands for the way kept
        if (_sincePeriod > Period - Trial)
        {
            if (_mineCount < _mine.Length) _mine[_mineCount++] = seconds;
        }
        if (_sincePeriod < Period) return;
        _trying = true;
        _trialTime = 0;
        _otherCount = 0;
    }

    private static double Median(double[] values, int count)
    {
        Array.Sort(values, 0, count);
        return values[count / 2];
    }
}
