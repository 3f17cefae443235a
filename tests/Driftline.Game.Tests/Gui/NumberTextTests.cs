namespace Driftline.Game.Tests;

/// <summary>A counter's texts come from a shared table, and past its end are written as they come: every text must be the number's.</summary>
public class NumberTextTests
{
    [Fact]
    public void A_counter_counting_past_its_table_writes_every_number()
    {
        var counter = new NumberText("~", "|", cached: 8);
        for (int n = 0; n < 200; n++) Assert.Equal($"~{n}|", counter.Of(n));
    }

    [Fact]
    public void Counters_with_the_same_prefix_and_suffix_share_one_text_per_number()
    {
        var one = new NumberText("=", "", cached: 50);
        var other = new NumberText("=", "", cached: 50);
        Assert.Same(one.Of(42), other.Of(42));
        Assert.Equal("=-3", one.Of(-3));
    }
}
