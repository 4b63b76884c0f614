namespace Tarnwick.Engine.Save;

/// <summary>The save store cannot be used as asked, and going on would lose or hide progress; the message says why in one line.</summary>
public sealed class PrefsStoreException : IOException
{
    public PrefsStoreException(string message, bool gameHoldsStore = false, Exception? inner = null) : base(message, inner)
    {
        GameHoldsStore = gameHoldsStore;
    }

    /// <summary>True when a running game holds the store, so that only reading it is possible now.</summary>
    public bool GameHoldsStore { get; }
}
