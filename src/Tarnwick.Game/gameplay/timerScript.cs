using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Gameplay;

/// <summary>The run's elapsed time as minutes and seconds; disabling it stops the clock.</summary>
public sealed class timerScript : Behaviour
{
    /// <summary>Elapsed seconds of the run, counting up.</summary>
    public float timeRemaining;

    /// <summary>Where the time is written; a failure points it at the fail panel's text.</summary>
    public Text? timeText;

    /// <summary>The scene's timer.</summary>
    public static timerScript? Instance;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        timeRemaining += Time.DeltaTime;
        DisplayTime(timeRemaining);
    }

    /// <summary>Writes <paramref name="timeToDisplay"/> seconds into <see cref="timeText"/> as "mm:ss".</summary>
    /// <remarks>The clock reads one second ahead, so the first second of a run already shows 00:01.</remarks>
    public void DisplayTime(float timeToDisplay)
    {
        float shown = timeToDisplay + 1f;
        float minutes = MathF.Floor(shown / 60f);
        float seconds = MathF.Floor(shown % 60f);
        if (timeText == null) return;
        // the text changes once a second; formatting it every frame would make garbage every frame
        if (ReferenceEquals(timeText, _written) && minutes == _minutes && seconds == _seconds && timeText.Value == _text) return;
        int reading = (int)(minutes * 60f + seconds);
        var readings = Readings.Value;
        _text = reading < readings.Length ? readings[reading] : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        timeText.Value = _text;
        (_written, _minutes, _seconds) = (timeText, minutes, seconds);
    }

    /// <summary>Every reading of a run's first hour, made once: a new string each second while driving would be garbage every second.</summary>
    private static readonly Lazy<string[]> Readings = new(() =>
    {
        var all = new string[60 * 60];
        for (int i = 0; i < all.Length; i++) all[i] = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", i / 60, i % 60);
        return all;
    });

    private Text? _written;
    private float _minutes = -1f, _seconds = -1f;
    private string? _text;
}
