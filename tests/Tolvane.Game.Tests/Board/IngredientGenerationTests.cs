using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Level;
using Tolvane.Level.Targets;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Board;

public sealed class IngredientGenerationTests
{
    private static readonly string ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void RefillsBringInIngredientsUntilTheGoalHasAllItNeedsAndNoMore()
    {
        using var play = new IngredientLevel(8);
        var goal = play.Level.GetTargetObject()!;
        Assert.IsType<Ingredients>(goal);
        Assert.Equal((4, 4, 2, 2, 0), (goal.CountTargetSublevel(), goal.GetDestinationCount(), goal.GetCount("Ingredient1"), goal.GetCount("Ingredient2"), goal.GetCount("piece/red")));
        var board = play.Board;
        Assert.Empty(Ingredients(board));

        for (var i = 0; i < 800; i++)
        {
            var enter = board.GetSquare(i % board.maxCols, 0)!;
            var piece = enter.Item;
            if (piece == null || piece.currentType == ItemsTypes.INGREDIENT) continue;
            piece.needFall = false;
            piece.DestroyItem();
            // An enter point emptied again before its last refill's frame ended is refilled at the end of the frame.
            play.Fixture.Host.Step();
            Assert.NotNull(enter.Item);
            var onBoard = Ingredients(board);
            Assert.True(onBoard.Count(p => p.GameObject.Name == "Ingredient1") <= 2, $"refill {i}: too many of the first ingredient");
            Assert.True(onBoard.Count(p => p.GameObject.Name == "Ingredient2") <= 2, $"refill {i}: too many of the second ingredient");
        }
        var names = Ingredients(board).Select(p => p.GetComponent<Tolvane.Support.PoolBehaviour>()!.name).Order().ToArray();
        Assert.Equal(["Ingredient1", "Ingredient1", "Ingredient2", "Ingredient2"], names);
        Assert.All(Ingredients(board), p => Assert.IsType<ItemIngredient>(p));
    }

    [Fact]
    public void TheBottomRowNeverMakesAnIngredientTheRowAboveDoes()
    {
        using var play = new IngredientLevel(8);
        var board = play.Board;
        int Made(int row)
        {
            var n = 0;
            for (var i = 0; i < 300; i++)
            {
                var sq = board.GetSquare(i % board.maxCols, row)!;
                play.Remove(sq);
                var made = sq.GenItem(true)!;
                if (made.currentType == ItemsTypes.INGREDIENT) n++;
                play.Remove(sq);
                sq.GenItem(false, ItemsTypes.NONE, 0);
            }
            return n;
        }
        Assert.Equal(0, Made(board.maxRows - 1));
        Assert.InRange(Made(board.maxRows - 2), 1, 300);
    }

    [Theory]
    [InlineData(1, true)] // a collecting goal, even when the controller lets ingredients in
    [InlineData(8, false)] // an ingredient goal with ingredients switched off
    public void NoIngredientEntersWithoutAnIngredientGoalThatAllowsIt(int level, bool collect)
    {
        using var play = new IngredientLevel(level);
        play.Fixture.BoardHost.collectIngredients = collect;
        var square = play.Board.GetSquare(1, 1)!;
        for (var i = 0; i < 200; i++)
        {
            if (collect)
            {
                var obj = square.GetIngredientItem();
                if (obj != null) play.Fixture.Pool.PutBack(obj);
                Assert.Null(obj);
            }
            play.Remove(square);
            Assert.NotEqual(ItemsTypes.INGREDIENT, square.GenItem(true)!.currentType);
        }
    }

    [Theory]
    [InlineData(30, 0.10)]
    [InlineData(12, 0.25)]
    [InlineData(60, 0.05)]
    [InlineData(7, 0.5)] // a range of 2
    [InlineData(5, 1.0)] // a range of 1: every draw goes on
    [InlineData(2, 1.0)] // a range of 0
    public void ALimitOfLMovesLetsAboutOneAskInLOverThreeThrough(int limit, double expected)
    {
        using var play = new IngredientLevel(8);
        play.Level.limit = limit;
        var square = play.Board.GetSquare(1, 1)!;
        const int asks = 3000;
        var given = 0;
        for (var i = 0; i < asks; i++)
        {
            var obj = square.GetIngredientItem();
            if (obj == null) continue;
            given++;
            play.Fixture.Pool.PutBack(obj);
        }
        Assert.InRange(given / (double)asks, expected - 0.03, expected + 0.03);
    }

    [Fact]
    public void EveryShippedIngredientSubGoalNamesAnIngredientTemplateAndAPoolEntry()
    {
        using var play = new IngredientLevel(8);
        var catalogue = LevelResources.ReadCatalogue(ResourceRoot);
        var descriptor = catalogue.Find("Ingredients")!;
        Assert.Equal(BoardContent.IngredientPaths, descriptor.prefabs);
        var poolNames = play.Fixture.Pool.itemsToPool.Where(e => e.objectToPool != null).Select(e => e.objectToPool!.Name).ToList();
        Assert.All(descriptor.subTargets, sub =>
        {
            var template = play.Fixture.Engine.Templates.Find(sub.prefab);
            Assert.NotNull(template);
            // The board asks the pool for the ingredient by the sub-goal's picture name.
            Assert.Contains(sub.picture!, poolNames);
            Assert.Equal(template.Name, sub.picture);
            var probe = play.Fixture.Engine.Instantiate(template);
            Assert.Equal((ItemsTypes.INGREDIENT, "Ingredient"), (probe.GetComponent<ItemIngredient>()!.currentType, probe.Tag));
            Assert.Equal(sub.tag, probe.Tag);
        });
    }

    private static List<Item> Ingredients(FieldBoard board) => board.GetItems(false, null, false).Where(p => p.currentType == ItemsTypes.INGREDIENT).ToList();

    /// <summary>A shipped level loaded for play and its first field built (without ingredients), then ingredients let in.</summary>
    private sealed class IngredientLevel : IDisposable
    {
        public IngredientLevel(int number)
        {
            Fixture = new BoardFixture();
            LevelResources.Register(Fixture.Engine);
            Level = LoadingManager.Load(LevelResources.ReadStore(ResourceRoot), number, forPlay: true)!;
            Fixture.BoardHost.levelData = Level;
            Board = Fixture.Build(Level.fields[0]);
            Fixture.BoardHost.collectIngredients = true;
        }

        public BoardFixture Fixture { get; }
        public LevelData Level { get; }
        public FieldBoard Board { get; }

        /// <summary>Takes the square's piece off and back to the pool, without the refill a destroyed piece starts.</summary>
        public void Remove(Square square)
        {
            var piece = square.Item;
            if (piece == null) return;
            Item.OnDestroyItem(piece);
            Fixture.Pool.PutBack(piece.GameObject);
        }

        public void Dispose() => Fixture.Dispose();
    }
}
