using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Audio;

/// <summary>Plays every sound of the game one after another, for a listener or a script to check them.</summary>
/// <remarks>Each <see cref="SoundType"/> in order through the sound manager (music for
/// <see cref="MusicSeconds"/>), then the car's loops on <see cref="LoopSource"/>. Runs in real time.</remarks>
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
    public AudioSource? LoopSource;

    /// <summary>Silence between two sounds.</summary>
    public float Gap = 0.4f;

    /// <summary>How long each music track plays.</summary>
    public float MusicSeconds = 6f;

    /// <summary>How long each loop plays.</summary>
    public float LoopSeconds = 2.5f;

    /// <summary>The sound now playing ("" before the first and "done" at the end).</summary>
    public string Current = "";

    /// <summary>Position in the list: 0..22 the sound types, then the loops.</summary>
    public int Index = -1;

    /// <summary>Goes through the whole list by itself; a single play by a button switches it off.</summary>
    public bool AutoPlay = true;

    /// <summary>Shows <see cref="Current"/> on screen, when the scene has one.</summary>
    public Engine.UI.Text? NowPlaying;

    private float _wait;

    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (!AutoPlay || _wait > 0 || Current == "done") return;
        Next();
    }

    /// <summary>Skips to the next sound now.</summary>
    public void Next() => PlayAt(Index + 1);

    /// <summary>Plays one entry of the list and stops there (bound to the sound buttons).</summary>
    public void PlayOne(int index)
    {
        if (index < 0 || index >= Count) return;
        AutoPlay = false;
        PlayAt(index);
    }

    /// <summary>Starts over from the first sound and plays the whole list.</summary>
    public void PlayAll()
    {
        AutoPlay = true;
        PlayAt(0);
    }

    /// <summary>Stops whatever plays.</summary>
    public void StopAll()
    {
        AutoPlay = false;
        SoundManager.Instance?.StopMusic();
        LoopSource?.Stop();
        Show("");
    }

    private void Show(string name)
    {
        Current = name;
        if (NowPlaying != null) NowPlaying.Value = name.Length == 0 ? "—" : name == "done" ? "All sounds played" : name;
    }

    private void PlayAt(int index)
    {
        var manager = SoundManager.Instance;
        Index = index;
        manager?.StopMusic();
        LoopSource?.Stop();
        int types = SoundTypeCount;
        if (Index < types)
        {
            var type = (SoundType)Index;
            Show(type.ToString());
            if (manager == null) { _wait = Gap; return; }
            if (type is SoundType.MenuMusic or SoundType.GamePlayMusic)
            {
                manager.PlayMusicLoop(type);
                _wait = MusicSeconds;
            }
            else
            {
                manager.PlaySingleSFX(type);
                _wait = (manager.ClipOf(type)?.Length ?? 0.3f) + Gap;
            }
            return;
        }
        int loop = Index - types;
        if (loop < Loops.Length && LoopSource != null)
        {
            Show(Loops[loop]);
            LoopSource.Clip = SoundLibrary.Get(Loops[loop]);
            LoopSource.Loop = true;
            LoopSource.Play();
            _wait = LoopSeconds;
            return;
        }
        Show("done");
    }
}
