using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>Names that must stay usable beside the ones refused in <see cref="RefusalTests"/>.</summary>
public sealed class NameTests
{
    public static TheoryData<string, string> Accepted => new()
    {
        { "composed accent", "Jos\u00E9" },
        { "blank inside", "Ann Lee" },
        { "blanks around a letter", " a " },
        { "Hangul syllable", "\uAC00\uB098" },
        { "Hangul letter", "\u314E" },
        { "emoji with its variation selector", "\u2764\uFE0F" },
        { "filler beside a letter", "\u3164a" },
        { "letter with two marks, composed", "\u1EAD" },
        { "composed letter with a mark that has no composed form", "\u1EB9\u0300" },
        { "mark on a letter with no composed form", "q\u0303" },
        { "Devanagari letter and nukta, kept apart in NFC", "\u0915\u093C" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public async Task Visible_composed_name_is_registered_and_listed_as_sent(string @case, string name)
    {
        await using var server = await TestServer.StartAsync();

        await server.OkAsync(Register(name, "pw"));
        await server.OkAsync(Submit(42, name, 10));

        Assert.True(await server.ScoreListAsync() == $"42\t{name}\t10\n", @case);
    }

    [Fact]
    public async Task Two_spellings_of_one_name_are_one_account()
    {
        await using var server = await TestServer.StartAsync();
        var composed = "Jos\u00E9";
        var decomposed = "Jose\u0301";

        await server.OkAsync(Register(composed, "pw"));
        var (status, _) = await server.GetAsync(Register(decomposed, "other"));

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, status);
        Assert.Equal($"{composed}\t{Md5("pw")}\n", await server.OkAsync(UserRow(composed)));
    }
}
