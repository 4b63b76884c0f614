namespace Tarnwick.Services;

/// <summary>Puts the ad service's cards on screen. The service drives it from the main thread, in real time.</summary>
public interface IAdCardPresenter
{
    /// <summary>Builds the card; <paramref name="close"/> is what its close button calls, <paramref name="act"/> what its call to action calls.</summary>
    void Show(AdCard card, Action close, Action act);

    /// <summary>Once a frame while the card shows: video progress 0..1 and whether close works yet.</summary>
    void Update(float progress, bool closeEnabled);

    /// <summary>Takes the card away.</summary>
    void Hide();
}
