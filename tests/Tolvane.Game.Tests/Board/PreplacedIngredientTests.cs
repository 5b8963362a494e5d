using System.Runtime.CompilerServices;
using Tolvane.Game.Tests.Level;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Board;

public sealed class PreplacedIngredientTests
{
    [Fact]
    public void Preplaced_ingredients_stand_where_the_level_puts_them_each_of_its_own_kind()
    {
        var level = LevelTestSupport.Parse(LevelText());
        Assert.Empty(LevelValidator.Validate(level));
        using var f = new BoardFixture();
        f.BoardHost.levelData = level;

        var board = f.Build(level.fields[0]);

        var first = board.GetSquare(1, 0)!.Item!;
        var second = board.GetSquare(3, 0)!.Item!;
        Assert.IsType<ItemIngredient>(first);
        Assert.IsType<ItemIngredient>(second);
        Assert.Equal(("Ingredient1", "Ingredient2"), (first.GetComponent<PoolBehaviour>()!.name, second.GetComponent<PoolBehaviour>()!.name));
        Assert.True(first.tutorialItem && second.tutorialItem);
    }

    [Fact]
    public void An_ingredient_kind_the_game_does_not_have_is_refused_by_the_validator()
    {
        var level = LevelTestSupport.Parse(LevelText().Replace(" 1I", " 2I", StringComparison.Ordinal));

        var problem = Assert.Single(LevelValidator.Validate(level));

        Assert.Equal("Level 1, field 1, cell 3,0: a pre-placed ingredient is of kind 2, but the ingredient kinds are 0 to 1", problem.ToString());
    }

    private static string LevelText([CallerFilePath] string here = "") =>
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "Levels", "PreplacedIngredients.txt"));
}
