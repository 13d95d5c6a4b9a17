namespace Strata.Progression.Bench;

/// <summary>Which grade a player buys next: a component type (1 drill ... 6 container) and its next grade.</summary>
public sealed class ShopPolicy
{
    public const int Grades = 6;

    // Ties between types at the same grade go the container's way first, then the ones that dig and fly further.
    private static readonly int[] ContainerFirst = [6, 1, 3, 5, 2, 4];

    private ShopPolicy(string name, Func<int[], Func<int, int, int>, (int Type, int Grade)?> pick)
    {
        Name = name;
        pickNext = pick;
    }

    private readonly Func<int[], Func<int, int, int>, (int Type, int Grade)?> pickNext;

    public string Name { get; }

    public static readonly ShopPolicy CheapestNext = new("cheapest", (equipped, price) =>
    {
        (int, int)? best = null;
        var bestPrice = int.MaxValue;
        for (var type = 1; type <= 6; type++)
        {
            var grade = equipped[type - 1] + 1;
            if (grade > Grades) continue;
            var p = price(type, grade);
            if (p < bestPrice) (best, bestPrice) = ((type, grade), p);
        }
        return best;
    });

    public static readonly ShopPolicy LowestGradeContainerFirst = new("lowest", (equipped, _) =>
    {
        (int, int)? best = null;
        var lowest = int.MaxValue;
        foreach (var type in ContainerFirst)
        {
            var grade = equipped[type - 1] + 1;
            if (grade > Grades || grade >= lowest) continue;
            (best, lowest) = ((type, grade), grade);
        }
        return best;
    });

    public static readonly ShopPolicy[] All = [CheapestNext, LowestGradeContainerFirst];

    public static ShopPolicy Named(string name) =>
        All.FirstOrDefault(p => p.Name == name) ?? throw new ArgumentException($"no shop policy '{name}': {string.Join(", ", All.Select(p => p.Name))}");

    /// <summary>The next grade this policy wants, given the equipped grades and a price of (type, grade).</summary>
    public (int Type, int Grade)? Next(int[] equipped, Func<int, int, int> price) => pickNext(equipped, price);
}
