using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Audio;

/// <summary>Plays every sound of the game one after another, for a listener or a script to check them.</summary>
/// <remarks>Each <see cref="SoundType"/> in order through the sound manager (music for
/// <see cref="MusicSeconds"/>), then the car's loops on <see cref="LoopSource"/>. Runs in real time.</remarks>
public sealed class SoundCheckPlayer : Behaviour
{
    private static readonly string[] Loops = ["ReverseBeeper", "IndicatorTick", "Horn", "EngineLoop"];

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

    private float _wait;

    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0 || Current == "done") return;
        Next();
    }

    /// <summary>Skips to the next sound now.</summary>
    public void Next()
    {
        var manager = SoundManager.Instance;
        Index++;
        manager?.StopMusic();
        LoopSource?.Stop();
        int types = (int)SoundType.CurrencyItemPurchase + 1;
        if (Index < types)
        {
            var type = (SoundType)Index;
            Current = type.ToString();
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
            Current = Loops[loop];
            LoopSource.Clip = SoundLibrary.Get(Loops[loop]);
            LoopSource.Loop = true;
            LoopSource.Play();
            _wait = LoopSeconds;
            return;
        }
        Current = "done";
    }
}
