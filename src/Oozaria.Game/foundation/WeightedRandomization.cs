/// <summary>Anything that gives a weight (zero or positive) to the weighted random choice.</summary>
public interface IWeighted
{
    int Weight { get; }
}

/// <summary>Picks items at random with probability proportional to their integer weights.</summary>
public static class WeightedRandomization
{
    sealed class Generator
    {
        public Random random = Rng.NewGenerator();
    }

    /// <summary>The generator of the weighted choice only, one per engine; tests seed their own.</summary>
    internal static Random rand
    {
        get => GameServices.CurrentOrNull?.State<Generator>().random ?? Random.Shared;
        set => GameServices.Current.State<Generator>().random = value;
    }

    /// <summary>
    /// The index of one item, each drawn with probability weight / total: a weight-0 item is never chosen.
    /// Fails for an empty list, a total of 0, a total beyond the 32-bit range, or weights that leave no index.
    /// </summary>
    public static int ChooseIndex<T>(IList<T> list) where T : IWeighted
    {
        if (list.Count == 0) throw new ArgumentException("Input list is empty", nameof(list));
        int total = 0;
        foreach (var item in list) total = checked(total + item.Weight);
        if (total == 0) throw new ArgumentException("Total weight is 0", nameof(list));
        if (total < 0) throw new ArgumentException("weight total out of range", nameof(list));
        int r = rand.Next(0, total);
        int sum = 0;
        for (int i = 0; i < list.Count; i++)
        {
            sum += list[i].Weight;
            if (sum > r) return i;
        }
        throw new ArgumentException("weight total out of range", nameof(list));
    }

    /// <summary>One item drawn as <see cref="ChooseIndex{T}"/> draws; the default for an empty list.</summary>
    public static T? Choose<T>(IList<T> list) where T : IWeighted =>
        list.Count == 0 ? default : list[ChooseIndex(list)];
}
