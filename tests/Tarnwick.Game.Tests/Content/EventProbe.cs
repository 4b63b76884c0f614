using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Content;

/// <summary>Stands in for the animation-event receiver of a lift or a slide and counts its calls, with the clip time of the first.</summary>
public sealed class EventProbe : Behaviour
{
    public int Lifts, Slides;
    public double FirstAt = -1;

    public void Uperleft_fun() { Lifts++; Mark(); }

    public void SlideAnm_fun() { Slides++; Mark(); }

    private void Mark() { if (FirstAt < 0) FirstAt = Runtime.Time.TimeSinceStart; }
}
