/*
 * Pins down how a weighted list draws one item, filters, sums its weights and shuffles. Exact
 * cases feed listed draws through ScriptedRandom, while the frequency tests use a seeded source
 * and accept a range. ListOf names each item after its starting index, so expected results read as
 * positions in the weights array.
 */
using Tintwell.Platform.Core;
using Tintwell.Utility.Random;

namespace Tintwell.Tests.Utility;

public class WeightedRandomListTests
{
    private sealed record Item(string Name, double Weight) : IHaveWeight;

    /// <summary>
    /// A ScriptedRandom given no draws throws on its first use, so tests that pass an empty one
    /// also prove that nothing was drawn.
    /// </summary>
    private static WeightedRandomList<Item> ListOf(IRandomSource random, params double[] weights) =>
        new(weights.Select((w, i) => new Item(i.ToString(), w))) { RandomProvider = random };

    /// <summary>
    /// The draw is multiplied by the total weight and the items are walked until the running sum
    /// reaches it. For weights 3 and 1, 0.74 × 4 = 2.96 stays within the first item, while 0.76 × 4
    /// = 3.04 passes it. For 1, -5, 10 the total is 11, and 1.1 lies past the first item.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3.0, 1.0 }, 0.74, 0)]
    [InlineData(new[] { 3.0, 1.0 }, 0.76, 1)]
    [InlineData(new[] { 1.0, 1.0 }, 0.5, 0)] // a draw on a boundary goes to the earlier item
    [InlineData(new[] { 0.0, 1.0 }, 0.0, 0)] // a draw of exactly 0 picks a front item of weight 0
    [InlineData(new[] { 0.0, 1.0 }, 0.1, 1)]
    [InlineData(new[] { 0.0, 0.0, 0.0 }, 0.9, 0)] // all zero: the scaled draw is 0
    [InlineData(new[] { 1.0, 0.0, 2.0 }, 0.5, 2)]
    [InlineData(new[] { 1.0, -5.0, 10.0 }, 0.1, 2)] // a negative weight counts as 0, not against the others
    [InlineData(new[] { 1.0, double.NaN, 1.0 }, 0.75, 2)]
    [InlineData(new[] { -1.0, -2.0 }, 0.9, 0)]
    public void Draw_walks_the_items_with_the_scaled_draw(double[] weights, double draw, int expected)
    {
        var list = ListOf(new ScriptedRandom(draw), weights);
        Assert.Equal(expected.ToString(), list.GetRandom()!.Name);
    }

    [Fact]
    public void Weights_three_to_one_draw_the_first_about_three_times_in_four()
    {
        var list = ListOf(new SeededRandom(20240611), 3, 1);
        const int draws = 40_000;
        var first = Enumerable.Range(0, draws).Count(_ => list.GetRandom()!.Name == "0");
        // The expected share is 3 / 4 = 0.75, with a margin of 0.01 either way.
        Assert.InRange(first / (double)draws, 0.74, 0.76);
    }

    [Fact]
    public void Empty_list_and_empty_filter_give_nothing_without_drawing()
    {
        var empty = ListOf(new ScriptedRandom());
        Assert.Null(empty.GetRandom());
        Assert.Null(ListOf(new ScriptedRandom(), 1, 2).GetRandom(_ => false));
    }

    [Fact]
    public void A_single_candidate_is_returned_whatever_its_weight_without_drawing()
    {
        var list = ListOf(new ScriptedRandom(), 5, 0, 7);
        Assert.Equal("1", list.GetRandom(i => i.Name == "1")!.Name);
        Assert.Equal("0", ListOf(new ScriptedRandom(), 0).GetRandom()!.Name);
    }

    [Fact]
    public void Filtered_draw_scales_by_the_passing_items_only()
    {
        // Passing: weights 1 and 3 (total 4); 0.3 × 4 = 1.2 lies past the first.
        var list = ListOf(new ScriptedRandom(0.3), 1, 100, 3);
        Assert.Equal("2", list.GetRandom(i => i.Name != "1")!.Name);
    }

    [Fact]
    public void Weight_is_the_sum_of_the_usable_weights()
    {
        // Negative and NaN weights add nothing, which leaves 1 + 3.5 = 4.5.
        Assert.Equal(4.5, ListOf(new ScriptedRandom(), 1, 3.5, -2, double.NaN).Weight);
        Assert.Equal(0, ListOf(new ScriptedRandom()).Weight);
    }

    [Theory]
    [InlineData(new double[0])]
    [InlineData(new[] { 2.0 })]
    public void Shuffling_fewer_than_two_items_gives_a_new_copy(double[] weights)
    {
        var list = ListOf(new ScriptedRandom(), weights);
        var shuffled = list.GetShuffledList();
        Assert.NotSame(list, shuffled);
        Assert.Equal(list, shuffled);
        shuffled.Clear();
        Assert.Equal(weights.Length, list.Count);
    }

    /// <summary>
    /// Each step draws among the items not yet placed and swaps the chosen one into the next
    /// position. With equal weights and draws of 0.9, 3.6 of 4 picks item 3 and gives 3,1,2,0; then
    /// 2.7 of 3 picks item 0 and gives 3,0,2,1; then 1.8 of 2 picks item 1 and gives 3,0,1,2.
    /// </summary>
    [Theory]
    // weights, draws, expected order
    [InlineData(new[] { 1.0, 3.0 }, new[] { 0.5 }, "1,0")]
    [InlineData(new[] { 1.0, 3.0 }, new[] { 0.2 }, "0,1")]
    [InlineData(new[] { 1.0, 1.0, 1.0, 1.0 }, new[] { 0.0, 0.0, 0.0 }, "0,1,2,3")] // draws of 0 keep the order
    [InlineData(new[] { 1.0, 1.0, 1.0, 1.0 }, new[] { 0.9, 0.9, 0.9 }, "3,0,1,2")]
    [InlineData(new[] { 0.0, 2.0, 0.0, 1.0 }, new[] { 0.5, 0.9, 0.5 }, "1,3,2,0")]
    public void Weighted_order_swaps_each_chosen_item_forward(double[] weights, double[] draws, string expected)
    {
        var list = ListOf(new ScriptedRandom(draws), weights);
        Assert.Equal(expected, string.Join(",", list.GetShuffledList().Select(i => i.Name)));
        // The source list must keep its own order, since the shuffle works on a copy.
        Assert.Equal(string.Join(",", Enumerable.Range(0, weights.Length)), string.Join(",", list.Select(i => i.Name)));
    }

    [Fact]
    public void Weighted_order_puts_heavier_items_first_and_zero_weights_last()
    {
        var list = ListOf(new SeededRandom(7), 0, 1, 3, 0);
        var heavyFirst = 0;
        const int runs = 20_000;
        for (var run = 0; run < runs; run++)
        {
            var order = list.GetShuffledList().Select(i => i.Name).ToArray();
            // The two items of weight 0 may come in either order, so the tail is sorted before it
            // is compared.
            Assert.Equal(["0", "3"], order[2..].Order());
            if (order[0] == "2") heavyFirst++;
        }

        // Item 2 holds 3 of the total weight of 4, so it should lead in about 0.75 of the runs.
        Assert.InRange(heavyFirst / (double)runs, 0.73, 0.77);
    }

    [Fact]
    public void Weighted_order_with_no_usable_weight_is_a_uniform_permutation()
    {
        var list = ListOf(new SeededRandom(11), 0, 0, -1);
        var counts = new Dictionary<string, int>();
        const int runs = 60_000;
        for (var run = 0; run < runs; run++)
        {
            var key = string.Join(",", list.GetShuffledList().Select(i => i.Name));
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // Three items have 3! = 6 orders, so 60,000 runs should give each about 10,000.
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void Uniform_shuffle_is_fisher_yates_from_the_end()
    {
        var items = new List<int> { 0, 1, 2, 3 };
        // k = 4 picks j = 0, k = 3 picks j = 2, k = 2 picks j = 0.
        RandomUtility.ShuffleList(items, new ScriptedRandom(0.1, 0.9, 0.2));
        // Swapping positions 3 and 0 gives 3,1,2,0; the next pick swaps position 2 with itself;
        // swapping positions 1 and 0 gives 1,3,2,0.
        Assert.Equal([1, 3, 2, 0], items);
    }
}
