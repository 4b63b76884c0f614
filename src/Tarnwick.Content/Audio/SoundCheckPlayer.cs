using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Audio;

/// <summary>Plays every sound of the game one after another, for a listener or a script to check them.</summary>
/// <remarks>Each <see cref="SoundType"/> in order through the sound manager (music for
/// <see cref="musicSeconds"/>), then the car's loops on <see cref="loopSource"/>. Runs in real time.</remarks>
public sealed class SoundCheckPlayer : Behaviour
{
    /// <summary>The car's loops, played after the sound types.</summary>
    public static readonly string[] Loops = ["ReverseBeeper", "IndicatorTick", "Horn", "EngineLoop"];

    /// <summary>Every entry of the list: the sound types 0..22, then the loops.</summary>
    public static int Count => SoundTypeCount + Loops.Length;

    private const int SoundTypeCount = (int)SoundType.CurrencyItemPurchase + 1;

    /// <summary>The name of entry <paramref name="index"/> of the list.</summary>
    public static string NameOf(int index) => index < SoundTypeCount ? ((SoundType)index).ToString() : Loops[index - SoundTypeCount];

    /// <summary>Plays the car's loops (beeper, indicator, horn, engine).</summary>
    public AudioSource? loopSource;

    /// <summary>Silence between two sounds.</summary>
    public float gap = 0.4f;

    /// <summary>How long each music track plays.</summary>
    public float musicSeconds = 6f;

    /// <summary>How long each loop plays.</summary>
    public float loopSeconds = 2.5f;

    /// <summary>The sound now playing ("" before the first and "done" at the end).</summary>
    public string current = "";

    /// <summary>Position in the list: 0..22 the sound types, then the loops.</summary>
    public int position = -1;

    /// <summary>Goes through the whole list by itself; a single play by a button switches it off.</summary>
    public bool autoPlay = true;

    /// <summary>Shows <see cref="current"/> on screen, when the scene has one.</summary>
    public Engine.UI.Text? nowPlaying;

    private float _wait;

    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (!autoPlay || _wait > 0 || current == "done") return;
        Next();
    }

    /// <summary>Skips to the next sound now.</summary>
    public void Next() => PlayAt(position + 1);

    /// <summary>Plays one entry of the list and stops there (bound to the sound buttons).</summary>
    public void PlayOne(int index)
    {
        if (index < 0 || index >= Count) return;
        autoPlay = false;
        PlayAt(index);
    }

    /// <summary>Starts over from the first sound and plays the whole list.</summary>
    public void PlayAll()
    {
        autoPlay = true;
        PlayAt(0);
    }

    /// <summary>Stops whatever plays.</summary>
    public void StopAll()
    {
        autoPlay = false;
        SoundManager.Instance?.StopMusic();
        loopSource?.Stop();
        Show("");
    }

    private void Show(string name)
    {
        current = name;
        if (nowPlaying != null) nowPlaying.Value = name.Length == 0 ? "—" : name == "done" ? "All sounds played" : name;
    }

    private void PlayAt(int index)
    {
        var manager = SoundManager.Instance;
        position = index;
        manager?.StopMusic();
        loopSource?.Stop();
        int types = SoundTypeCount;
        if (index < types)
        {
            var type = (SoundType)index;
            Show(type.ToString());
            if (manager == null) { _wait = gap; return; }
            if (type is SoundType.MenuMusic or SoundType.GamePlayMusic)
            {
                manager.PlayMusicLoop(type);
                _wait = musicSeconds;
            }
            else
            {
                manager.PlaySingleSFX(type);
                _wait = (manager.ClipOf(type)?.Length ?? 0.3f) + gap;
            }
            return;
        }
        int loop = index - types;
        if (loop < Loops.Length && loopSource != null)
        {
            Show(Loops[loop]);
            loopSource.Clip = SoundLibrary.Get(Loops[loop]);
            loopSource.Loop = true;
            loopSource.Play();
            _wait = loopSeconds;
            return;
        }
        Show("done");
    }
}
