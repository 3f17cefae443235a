using System.Net;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>Runs handed out by one replica of a PostgreSQL database are the same runs on every other.</summary>
[Collection(PostgresCollection.Name)]
public sealed class ReplicaRunTests(PostgresCluster postgres)
{
    [SkippableFact]
    public async Task ARunStartedOnOneReplica_IsJudgedOnAnother_AndThenSpentOnBoth()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var a = await postgres.StartAsync(database: database);
        await using var b = await postgres.StartAsync(database: database);
        await a.OkAsync(Register("ann", "pw"));
        var (run, _) = await a.StartRunAsync("ann");

        var (judged, reason) = await b.PostAsync(SubmitRun(run, "ann", 10), [9, 9, 9]);
        var onA = await a.PostAsync(SubmitRun(run, "ann", 10), [9, 9, 9]);
        var onB = await b.PostAsync(SubmitRun(run, "ann", 10), [9, 9, 9]);

        Assert.True(judged == HttpStatusCode.UnprocessableEntity, reason);
        Assert.Equal(HttpStatusCode.Conflict, onA.Status);
        Assert.Equal(HttpStatusCode.Conflict, onB.Status);
    }

    [SkippableFact]
    public async Task OneRunSubmittedThroughTwoReplicasAtOnce_IsJudgedOnce()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var a = await postgres.StartAsync(database: database);
        await using var b = await postgres.StartAsync(database: database);
        await a.OkAsync(Register("ann", "pw"));
        for (var i = 0; i < 10; i++)
        {
            var (run, _) = await a.StartRunAsync("ann");
            var answers = await Task.WhenAll(a.PostAsync(SubmitRun(run, "ann", 10), [9]), b.PostAsync(SubmitRun(run, "ann", 10), [9]));
            Assert.Equal([HttpStatusCode.Conflict, HttpStatusCode.UnprocessableEntity], answers.Select(answer => answer.Status).Order());
        }
    }
}
