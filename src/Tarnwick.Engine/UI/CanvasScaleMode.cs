namespace Tarnwick.Engine.UI;

/// <summary>How a canvas turns the window's size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference screen stays in the window: the smaller of the width and height ratios, so the
    /// canvas is never narrower nor shorter than the reference and grows along the window's longer side.</summary>
    Expand,

    /// <summary>A blend of the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>; a window of another
    /// shape gets a canvas smaller than the reference along one side, which can cut off what lies at that edge.</summary>
    MatchWidthOrHeight,
}
