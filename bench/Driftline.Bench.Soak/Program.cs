using System.Globalization;
using Driftline.Bench;
using Driftline.Engine;
using Driftline.Game;

// Garbage collections in half an hour of driving, as the player meets them.
//   [--frames N] [--warmup N] [--seed N] [--run-limit N]
// First the autopilot drives (warm-up, then N frames: 108,000 are 30 minutes at 60 frames a second)
// with its input taken down; then the same seed runs again, fed that input frame for frame with no bot
// in the process, against the game's leaderboard server in this process over loopback (a full list,
// downloaded every interval), and the collections of every generation are counted over the N frames.
// With --run-limit the bot lets go of the wheel at that distance, as the executable's run limit does,
// so runs end and restart all through the half hour.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string? Option(string name) => Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
int IntOption(string name, int fallback) => Option(name) is string s ? int.Parse(s, CultureInfo.InvariantCulture) : fallback;
int frames = IntOption("--frames", 108_000), warmup = IntOption("--warmup", 2000), seed = IntOption("--seed", 1);
int? runLimit = Option("--run-limit") is string limit ? int.Parse(limit, CultureInfo.InvariantCulture) : null;

var tape = new InputTape();
var first = Soak.Run(seed, warmup, frames, tape, record: true, runLimit);
var second = Soak.Run(seed, warmup, frames, tape, record: false, runLimit);
Console.WriteLine($"GC: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}, latency {System.Runtime.GCSettings.LatencyMode}");
Console.WriteLine($"input events taken down: {tape.Count}");
Console.WriteLine("run                     frames  driving  lost  distance  downloads  gen0  gen1  gen2  step bytes  quiet driving bytes  process bytes  reloads");
Console.WriteLine($"with the bot          {first}");
Console.WriteLine($"fed the bot's input   {second}");
// The second run is the first one's game only if it drove the same road to the same end.
if (first.Distance == second.Distance && first.Lost == second.Lost && first.FallbackRestarts == 0) return 0;
Console.Error.WriteLine("the second run did not follow the first: its figures are not the first run's game");
return 1;

internal readonly record struct SoakResult(int Frames, int Driving, int Lost, float Distance, int Downloads, int Gen0, int Gen1, int Gen2, long StepBytes, long QuietBytes, long ProcessBytes, int FallbackRestarts)
{
    public override string ToString() =>
        $"{Frames,6}  {Driving,7}  {Lost,4}  {Distance,8}  {Downloads,9}  {Gen0,4}  {Gen1,4}  {Gen2,4}  {StepBytes,10}  {QuietBytes,11}  {ProcessBytes,13}  {FallbackRestarts,8}";
}

internal static class Soak
{
    public static SoakResult Run(int seed, int warmup, int frames, InputTape tape, bool record, int? runLimit)
    {
        var server = BenchServer.Start(BenchGame.Driver);
        try
        {
            using var game = new BenchGame(new HeadlessPlatform(), seed, web: server.Web, settings: server.GameSettings) { RunLimit = runLimit };
            if (record) tape.Record(game.Host);
            else game.Host.AddInput(tape);
            for (int i = 0; i < warmup; i++)
            {
                if (record) game.Prepare();
                Wait(server);
                game.Host.Step();
            }
            int lost = 0, driving = 0;
            bool wasLost = Controll.lost;
            int requests = server.Web.Requests;
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long process = GC.GetTotalAllocatedBytes(precise: true), step = 0, quiet = 0;
            bool askedBefore = false;
            for (int i = 0; i < frames; i++)
            {
                if (record) game.Prepare();
                Wait(server);
                int asked = server.Web.Requests;
                bool drivingBefore = BenchGame.Driving;
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                step += bytes;
                // A web event: a request sent in this frame, or its answer read in the next.
                bool web = server.Web.Requests != asked;
                // A driving frame: the run goes on before and after it (not the crash, game over or restart).
                if (!web && !askedBefore && drivingBefore && BenchGame.Driving) quiet += bytes;
                askedBefore = web;
                if (BenchGame.Driving) driving++;
                if (Controll.lost && !wasLost) lost++;
                wasLost = Controll.lost;
            }
            return new SoakResult(frames, driving, lost, Controll.Distance, server.Web.Requests - requests,
                GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
                step, quiet, GC.GetTotalAllocatedBytes(precise: true) - process, game.FallbackRestarts);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>As a headless run of the game does: a running transfer ends before the next frame, so each answer comes in the frame after its request.</summary>
    private static void Wait(BenchServer server)
    {
        if (!server.Http.WaitForTransfers(TimeSpan.FromSeconds(30))) throw new TimeoutException("no answer within 30 s");
    }
}
