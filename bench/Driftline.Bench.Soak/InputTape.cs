using Driftline.Engine;

namespace Driftline.Bench;

/// <summary>
/// The raw input of one run, taken down as it is fed and fed again, frame for frame, into a second run
/// of the same seed. The second run is then the first one's game without its driver: the bot's planning
/// and its garbage stay in the first run. Feeding allocates nothing.
/// </summary>
public sealed class InputTape : IInputRecorder, IInputSource
{
    private enum Kind : byte { Pointer, Press, Release, KeyDown, KeyUp, Text, Wheel }

    private readonly record struct Event(long Frame, Kind Kind, float X, float Y, string Text);

    private readonly List<Event> events = new();
    private Func<long>? frameNow;
    private int next;

    /// <summary>Events taken down.</summary>
    public int Count => events.Count;

    /// <summary>Takes down everything fed into the world's input from now on, at the frame the host is about to run.</summary>
    public void Record(GameHost host)
    {
        frameNow = () => host.Frames;
        host.World.Input.Recorder = this;
    }

    public void Pointer(float x, float y) => Add(Kind.Pointer, x, y, "");
    public void Button(bool down) => Add(down ? Kind.Press : Kind.Release, 0, 0, "");
    public void Key(string name, bool down) => Add(down ? Kind.KeyDown : Kind.KeyUp, 0, 0, name);
    public void Text(string text) => Add(Kind.Text, 0, 0, text);
    public void Wheel(float notches) => Add(Kind.Wheel, notches, 0, "");

    private void Add(Kind kind, float x, float y, string text) => events.Add(new Event(frameNow!(), kind, x, y, text));

    public void Feed(World world, long frame)
    {
        var input = world.Input;
        for (; next < events.Count && events[next].Frame <= frame; next++)
        {
            var e = events[next];
            switch (e.Kind)
            {
                case Kind.Pointer: input.FeedPointer(e.X, e.Y); break;
                case Kind.Press: input.FeedButton(true); break;
                case Kind.Release: input.FeedButton(false); break;
                case Kind.KeyDown: input.FeedKeyDown(e.Text); break;
                case Kind.KeyUp: input.FeedKeyUp(e.Text); break;
                case Kind.Text: input.FeedText(e.Text); break;
                case Kind.Wheel: input.FeedWheel(e.X); break;
            }
        }
    }
}
