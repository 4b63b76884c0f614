namespace Tarnwick.Engine.Save;

/// <summary>The save store cannot be used as asked, and going on would lose or hide progress; the message says why in one line.</summary>
public sealed class PrefsStoreException : IOException
{
    public PrefsStoreException(string message, bool gameHoldsStore = false, Exception? inner = null, bool readingStillWorks = false) : base(message, inner)
    {
        GameHoldsStore = gameHoldsStore;
        ReadingStillWorks = gameHoldsStore || readingStillWorks;
    }

    /// <summary>True when a running game holds the store, so that only reading it is possible now.</summary>
    public bool GameHoldsStore { get; }

    /// <summary>True when the store cannot be changed now but can be read as it is, without a lock (nothing is then written).</summary>
    public bool ReadingStillWorks { get; }
}
