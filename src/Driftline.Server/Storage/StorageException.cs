namespace Driftline.Server.Storage;

/// <summary>The database failed at run time (a full disk, an I/O error); nothing of the request was stored.</summary>
internal sealed class StorageException : Exception
{
    public StorageException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public StorageException(string message)
        : base(message)
    {
    }

    public StorageException()
        : base("The leaderboard database failed.")
    {
    }
}
