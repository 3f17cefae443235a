using System.Globalization;
using System.Text;

namespace Driftline.Bench.Server;

/// <summary>
/// Score submissions for wrk: every request needs a hash that was never used, so each wrk thread walks
/// its own pre-made list of valid submit paths, one connection per thread. On one keep-alive
/// connection wrk sends the next request only after the answer to the last one, so the answers pair
/// with the paths in order and each thread knows exactly which submissions were acknowledged (status
/// 200); at the end the script prints the best acknowledged score per player. Scores rise along each
/// list, so a later acknowledgement is the better one.
/// </summary>
internal sealed class SubmitLoad
{
    private const string Script = """
        -- Submissions from pre-made lists of paths; one connection per thread, so answers pair with paths in order.
        local threads = {}
        local next_id = 0

        function setup(thread)
           thread:set("id", next_id)
           next_id = next_id + 1
           table.insert(threads, thread)
        end

        function init(args)
           folder = args[1]
           players, scores, paths = {}, {}, {}
           for line in io.lines(folder .. "/paths-" .. id .. ".txt") do
              local p, s, path = line:match("^(%d+) (%d+) (.+)$")
              players[#players + 1] = tonumber(p)
              scores[#scores + 1] = tonumber(s)
              paths[#paths + 1] = path
           end
           sent, head, tail = 0, 1, 0
           pending = {}
           acked, refused, exhausted = 0, 0, 0
           best = {}
        end

        function request()
           sent = sent + 1
           tail = tail + 1
           if sent > #paths then
              -- The list ran out: ask something harmless instead of replaying a used hash.
              pending[tail] = 0
              exhausted = exhausted + 1
              return wrk.format("GET", "/health")
           end
           pending[tail] = sent
           return wrk.format("GET", paths[sent])
        end

        function response(status, headers, body)
           local k = pending[head]
           pending[head] = nil
           head = head + 1
           if k == nil or k == 0 then return end
           if status == 200 then
              acked = acked + 1
              local p = players[k]
              if best[p] == nil or scores[k] > best[p] then best[p] = scores[k] end
           else
              refused = refused + 1
           end
        end

        function done(summary, latency, requests)
           for _, t in ipairs(threads) do
              io.write(string.format("thread %d acked %d refused %d exhausted %d\n", t:get("id"), t:get("acked"), t:get("refused"), t:get("exhausted")))
              for p, s in pairs(t:get("best")) do io.write(string.format("best %d %d\n", p, s)) end
           end
        end
        """;

    private readonly string folder;

    /// <summary>Writes the script and <paramref name="perThread"/> fresh submissions for each of <paramref name="threads"/> threads.</summary>
    public SubmitLoad(string folder, int threads, int perThread, int players, ref int nextScore, Func<int, int, string> submitPath)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
        ScriptPath = Path.Combine(folder, "submit.lua");
        File.WriteAllText(ScriptPath, Script);
        var rng = new Random(7);
        for (int t = 0; t < threads; t++)
        {
            var lines = new StringBuilder();
            for (int i = 0; i < perThread; i++)
            {
                int p = rng.Next(players), score = ++nextScore;
                lines.Append(CultureInfo.InvariantCulture, $"{p} {score} /{submitPath(p, score)}\n");
            }
            File.WriteAllText(Path.Combine(folder, $"paths-{t}.txt"), lines.ToString());
        }
    }

    public string ScriptPath { get; }
    public string[] ScriptArgs => [folder];

    /// <summary>What the script printed: acknowledged and refused counts, and the best acknowledged score per player.</summary>
    public static (long Acked, long Refused, long Exhausted, Dictionary<int, int> Best) Read(string output)
    {
        long acked = 0, refused = 0, exhausted = 0;
        var best = new Dictionary<int, int>();
        foreach (var line in output.Split('\n'))
        {
            var f = line.Trim().Split(' ');
            if (f.Length == 8 && f[0] == "thread")
            {
                acked += long.Parse(f[3], CultureInfo.InvariantCulture);
                refused += long.Parse(f[5], CultureInfo.InvariantCulture);
                exhausted += long.Parse(f[7], CultureInfo.InvariantCulture);
            }
            else if (f.Length == 3 && f[0] == "best")
            {
                int p = int.Parse(f[1], CultureInfo.InvariantCulture), s = int.Parse(f[2], CultureInfo.InvariantCulture);
                if (!best.TryGetValue(p, out int had) || s > had) best[p] = s;
            }
        }
        return (acked, refused, exhausted, best);
    }
}
