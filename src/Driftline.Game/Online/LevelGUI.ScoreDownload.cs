using Driftline.Engine;

namespace Driftline.Game;

public partial class LevelGUI
{
    /// <summary>
    /// The score-list download as a routine that can run again once it has ended: the list is fetched
    /// every few seconds for as long as the game runs, and a routine and a request made anew for each
    /// fetch would be garbage each time. One that was stopped on its way (its component went) stays busy
    /// and is never taken again, so a request still in flight for it cannot be sent twice.
    /// </summary>
    private sealed class ScoreDownload(LevelGUI gui) : IEnumerator<object?>
    {
        private WebRequest? request;
        private int number;
        private int step;

        /// <summary>True from <see cref="Begin"/> until the answer has been taken.</summary>
        public bool Busy { get; private set; }

        public object? Current { get; private set; }

        public ScoreDownload Begin()
        {
            Busy = true;
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                Send();
                step = 1;
                return true;
            }
            if (step == 1)
            {
                step = 2;
                Current = null;
                gui.TakeScores(request!, number);
                Busy = false;
            }
            return false;
        }

        /// <summary>Sends the request of the last fetch again, or a new one if the address has changed since.</summary>
        private void Send()
        {
            string url = Controll.ListUrl(gui.requestUrl, gui.requestRunsUrl);
            if (request is null || !string.Equals(request.Url, url, StringComparison.Ordinal)) request = new WebRequest(url);
            else request.Reset();
            number = ++ListsSent;
            gui.World.Web.Send(request);
            Current = request;
        }

        public void Reset() => throw new NotSupportedException("a download starts again through Begin");

        public void Dispose() { }
    }
}
