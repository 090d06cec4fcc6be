namespace Ostrel.PracticeServer.World;

/// <summary>All the food of a match, sorted into square plots so that a body looks only at what is near it.</summary>
public sealed class FoodField
{
    private const int PlotSize = 10;
    private const int PlotsAcross = Rules.MapSize / PlotSize + 1;

    private readonly List<Food>[] _plots = [.. Enumerable.Range(0, PlotsAcross * PlotsAcross).Select(_ => new List<Food>())];

    public int Count { get; private set; }

    public IEnumerable<Food> All => _plots.SelectMany(plot => plot);

    internal void Add(Food food)
    {
        PlotOf(food).Add(food);
        Count++;
    }

    internal void Remove(Food food)
    {
        PlotOf(food).Remove(food);
        Count--;
    }

    /// <summary>Fills a list with the foods within a distance of a point.</summary>
    internal List<Food> FindAround(Vector2 centre, float distance, List<Food> found)
    {
        found.Clear();
        for (int x = PlotIndex(centre.X - distance); x <= PlotIndex(centre.X + distance); x++)
        {
            for (int y = PlotIndex(centre.Y - distance); y <= PlotIndex(centre.Y + distance); y++)
            {
                foreach (Food food in _plots[x * PlotsAcross + y])
                {
                    if (Vector2.DistanceSquared(food.Position, centre) <= distance * distance)
                        found.Add(food);
                }
            }
        }
        return found;
    }

    private static int PlotIndex(float coordinate) => Math.Clamp((int)(coordinate / PlotSize), 0, PlotsAcross - 1);

    private List<Food> PlotOf(Food food) => _plots[PlotIndex(food.Position.X) * PlotsAcross + PlotIndex(food.Position.Y)];
}
