namespace Driftline.Engine;

/// <summary>
/// Requests handed from the main thread to the web client's worker: a ring made ahead of time, so
/// adding one allocates nothing unless more are waiting at once than ever before.
/// </summary>
internal sealed class RequestQueue
{
    private readonly Lock gate = new();
    private WebRequest?[] ring = new WebRequest?[16];
    private int head;
    private int count;

    public void Add(WebRequest request)
    {
        lock (gate)
        {
            if (count == ring.Length) Grow();
            ring[(head + count) % ring.Length] = request;
            count++;
        }
    }

    public bool TryTake(out WebRequest request)
    {
        lock (gate)
        {
            request = null!;
            if (count == 0) return false;
            request = ring[head]!;
            ring[head] = null;
            head = (head + 1) % ring.Length;
            count--;
            return true;
        }
    }

    private void Grow()
    {
        var bigger = new WebRequest?[ring.Length * 2];
        for (int i = 0; i < count; i++) bigger[i] = ring[(head + i) % ring.Length];
        ring = bigger;
        head = 0;
    }
}
