/*
 * Checks weighted picking by drawing many times and comparing how often each index comes up with
 * its weight. Draw does the counting; the argument checks call the picker directly.
 */
namespace Oozaria.Tests.Foundation;

public sealed class WeightedChoiceTests
{
    sealed record Item(int Weight) : IWeighted;

    /// <summary>
    /// Seeds the shared generator anew on each call, so the counts are the same in every run and
    /// don't depend on test order.
    /// </summary>
    static int[] Draw(int n, params int[] weights)
    {
        using var e = new HeadlessEngine();
        WeightedRandomization.rand = new Random(20240101);
        var items = weights.Select(w => new Item(w)).ToList();
        var counts = new int[weights.Length];
        for (int i = 0; i < n; i++) counts[WeightedRandomization.ChooseIndex(items)]++;
        return counts;
    }

    [Fact]
    public void Weight_zero_items_are_never_chosen()
    {
        // The zeros come first on purpose: a rule that accepts a draw of 0 against a running total
        // of 0 would pick index 0.
        var counts = Draw(20000, 0, 0, 5);
        Assert.Equal(new[] { 0, 0, 20000 }, counts);
    }

    [Fact]
    public void Items_are_chosen_in_proportion_to_their_weights()
    {
        const int n = 40000;
        var counts = Draw(n, 3, 1);
        // 3:1 gives 0.75 and 0.25; a rule that lets the first item take one extra draw and the last one fewer would give
        // 1.0 and 0.0 here. The tolerance is about six standard deviations.
        Assert.InRange(counts[0] / (double)n, 0.735, 0.765);
        Assert.InRange(counts[1] / (double)n, 0.235, 0.265);

        // The total is 8, so the shares are 0.125, 0.25, 0 and 0.625.
        var mixed = Draw(n, 1, 2, 0, 5);
        Assert.Equal(0, mixed[2]);
        Assert.InRange(mixed[0] / (double)n, 0.115, 0.135);
        Assert.InRange(mixed[1] / (double)n, 0.235, 0.265);
        Assert.InRange(mixed[3] / (double)n, 0.61, 0.64);
    }

    [Fact]
    public void Argument_errors()
    {
        Assert.Equal("Input list is empty (Parameter 'list')",
            Assert.Throws<ArgumentException>(() => WeightedRandomization.ChooseIndex(new List<Item>())).Message);
        Assert.StartsWith("Total weight is 0",
            Assert.Throws<ArgumentException>(() => WeightedRandomization.ChooseIndex(new[] { new Item(0), new Item(0) })).Message);
        // The weights are summed with overflow checking; a wrapped total would be negative.
        Assert.Throws<OverflowException>(() => WeightedRandomization.ChooseIndex(new[] { new Item(int.MaxValue), new Item(1) }));
        Assert.StartsWith("weight total out of range",
            Assert.Throws<ArgumentException>(() => WeightedRandomization.ChooseIndex(new[] { new Item(-3) })).Message);
        // Choose answers an empty list with null, where ChooseIndex throws.
        Assert.Null(WeightedRandomization.Choose(new List<Item>()));
        var only = new Item(4);
        Assert.Same(only, WeightedRandomization.Choose(new[] { new Item(0), only }));
    }
}
