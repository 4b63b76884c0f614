namespace Tarnwick.Host.Benchmarks;

/// <summary>What <see cref="UiBench.Run"/> measured, in milliseconds of wall time per frame (medians over rounds).</summary>
/// <param name="EmptyMsPerFrame">A frame that only clears the window and presents it.</param>
/// <param name="UiMsPerFrame">The same frame with the scene's UI drawn over the clear.</param>
/// <param name="UiOverEmptyMs">What the UI adds to a frame: the median over rounds of the UI frame less the empty frame next to it.</param>
/// <param name="SubmitMs">Of the UI frame, the time spent in the renderer's own call: the draw list and the vertices it hands to rlgl.</param>
/// <param name="BytesPerFrame">Managed bytes allocated per UI frame (runtime step and drawing) once warmed up.</param>
/// <param name="DrawItems">Graphics in the scene's draw list.</param>
/// <param name="Rounds">Rounds of empty and UI frames the medians are taken over.</param>
/// <param name="Quads">Rectangles the UI sent in one frame.</param>
/// <param name="Screens">Their area in window sizes (how often each pixel is blended, on average).</param>
/// <param name="TextureChanges">Texture changes in one frame (each starts a new draw call).</param>
/// <param name="FirstFrameMs">The first UI frame, which loads the fonts and fills the atlas.</param>
public readonly record struct UiBenchResult(double EmptyMsPerFrame, double UiMsPerFrame, double UiOverEmptyMs, double SubmitMs, double BytesPerFrame, int DrawItems, int Rounds,
    int Quads, double Screens, int TextureChanges, double FirstFrameMs)
{
    public override string ToString()
        => $"empty {EmptyMsPerFrame:F2} ms, ui {UiMsPerFrame:F2} ms, ui over empty {UiOverEmptyMs:F2} ms (submitting {SubmitMs:F2} ms), {BytesPerFrame:F0} B/frame, {DrawItems} items, {Quads} quads, {Screens:F2} screens, {TextureChanges} texture changes, first frame {FirstFrameMs:F0} ms, {Rounds} rounds";
}
