namespace Tolvane.Pieces;

/// <summary>
/// An ingredient piece: it has no colour, matches nothing, and is brought down to the end of its flow to be
/// collected. Its kind is <see cref="ItemsTypes.INGREDIENT"/> whatever the template says.
/// </summary>
/// <remarks>Collecting at the bottom and the rule that it cannot be destroyed on the way build on this.</remarks>
public sealed class ItemIngredient : Item
{
    private static readonly string[] poolNames = ["Ingredient1", "Ingredient2"];

    /// <summary>How many kinds of ingredient the game has; a level numbers them from 0.</summary>
    public static int Kinds => poolNames.Length;

    /// <summary>The pool name of ingredient kind <paramref name="kind"/> (0 is "Ingredient1"), or null for a kind the game does not have.</summary>
    public static string? PoolName(int kind) => kind >= 0 && kind < poolNames.Length ? poolNames[kind] : null;

    protected override void Awake()
    {
        currentType = ItemsTypes.INGREDIENT;
        Combinable = false;
        base.Awake();
    }

    /// <summary>An ingredient that has come to rest asks the goal to collect the ingredients on the bottom squares.</summary>
    public override void OnStopFall() => ReportResting();

    protected override void OnEnable()
    {
        reportedAt = null;
        base.OnEnable();
    }

    // Its own check below reads where it rests every frame.
    protected override bool SleepsWhenIdle => false;

    protected override void Update()
    {
        base.Update();
        // A fall that hands over to the next one ends without its landing call; an ingredient coming to rest at
        // the end of its flow that way is reported here, once per square it rests on.
        if (square == null || falling || needFall || destroying || square == reportedAt || square.GetNextSquare() != null) return;
        ReportResting();
    }

    private Board.Square? reportedAt;

    private void ReportResting()
    {
        reportedAt = square;
        (Host.levelData ?? Level.LevelData.THIS)?.GetTargetObject()?.CheckTargetItemsAfterDestroy();
    }
}
