using Tolvane.Board;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Level.Targets;

namespace Tolvane.Game.Tests.Level;

public sealed class LevelTargetsTests
{
    private sealed class HearingTarget : Target
    {
        public readonly List<GameObject> Heard = [];

        public override void DestroyEvent(GameObject obj) => Heard.Add(obj);
    }

    [Fact]
    public void Choosing_a_goal_kind_builds_its_counters_from_the_catalogue()
    {
        using var engine = new LevelEngine();
        var level = new LevelData(false, 3);

        level.SetTarget(3);

        Assert.Equal(("SolidBlock", 3), (level.target.name, level.targetIndex));
        Assert.IsType<SolidBlock>(level.targetObject);
        var only = Assert.Single(level.subTargetsContainers);
        Assert.Equal(("Blocks/SolidBlock", 0), (only.targetPrefab, only.count));
        Assert.True(engine.Engine.Log.Contains("create target SolidBlock"));
        Assert.Equal(TargetRegistry.Names, level.GetTargetsNames());
        Assert.Equal(["SolidBlock"], level.GetSubTargetNames());

        level.target = new TargetContainer { name = "Retired" };
        Assert.Equal(0, level.GetTargetIndex());
        Assert.Equal("CollectItems", level.target.name);
        Assert.Equal(6, level.subTargetsContainers.Count);
    }

    [Fact]
    public void A_goal_without_counters_is_not_started()
    {
        using var engine = new LevelEngine();
        var level = new LevelData(false, 3);
        level.SetTarget(3);

        var play = level.DeepCopyForPlay(3);
        play.InitTargetObjects();

        Assert.Empty(play.targetObject!.subTargetContainers);
        Assert.True(engine.Engine.Log.Contains("set SolidBlock more than 0"));
    }

    [Fact]
    public void Block_layers_of_the_goals_kind_are_counted_and_marked()
    {
        using var engine = new LevelEngine();
        var level = new LevelData(false, 1);
        level.SetTarget(level.GetTargetsNames().IndexOf("SolidBlock"));
        var solid = new GameObject("solid layer");
        var sugar = new GameObject("sugar layer");

        level.SetSquareTarget(solid, SquareTypes.SolidBlock, "Blocks/SolidBlock");
        level.SetSquareTarget(sugar, SquareTypes.SugarSquare, "Blocks/SugarSquare");

        Assert.Equal(1, level.subTargetsContainers[0].count);
        Assert.NotNull(solid.GetComponent<TargetComponent>());
        Assert.Null(sugar.GetComponent<TargetComponent>());

        level.SetTarget(level.GetTargetsNames().IndexOf("JellyBlock"));
        level.subTargetsContainers[0].targetPrefab = "Blocks/Jam";
        level.SetSquareTarget(new GameObject("jelly layer"), SquareTypes.JellyBlock, null);
        Assert.True(engine.Engine.Log.Contains("Check Target Editor for JellyBlock"));
        Assert.Equal(0, level.subTargetsContainers[0].count);
    }

    [Fact]
    public void Pieces_are_marked_once_when_a_counter_with_work_left_wants_their_tag()
    {
        using var engine = new LevelEngine();
        var level = new LevelData(false, 1);
        level.SetTarget(0);
        var piece = new GameObject("piece") { Tag = "Item" };
        var ingredient = new GameObject("ingredient") { Tag = "Ingredient" };

        level.SetItemTarget(piece);
        Assert.Null(piece.GetComponent<TargetComponent>());

        level.subTargetsContainers[0].changeCount(3);
        level.subTargetsContainers[1].changeCount(3);
        level.SetItemTarget(piece);
        level.SetItemTarget(piece);
        level.SetItemTarget(ingredient);

        var marks = new List<TargetComponent>();
        piece.GetComponents(marks);
        Assert.Single(marks);
        Assert.Null(ingredient.GetComponent<TargetComponent>());
    }

    [Fact]
    public void A_destroyed_goal_object_is_heard_by_the_goal_in_play_only_and_not_once_the_game_quits()
    {
        using var engine = new LevelEngine();
        var earlier = new HearingTarget();
        var goal = new HearingTarget();
        LevelData.THIS = new LevelData(1, null) { targetObject = earlier };
        var first = Marked("first");
        var second = Marked("second");
        var third = Marked("third");
        var heard = new List<GameObject>();
        TargetComponent.OnDestroyEvent += heard.Add;

        engine.Engine.Destroy(first);
        engine.Host.Step();
        LevelData.THIS = new LevelData(2, null) { targetObject = goal };
        engine.Engine.Destroy(second);
        engine.Host.Step();
        Assert.Equal([first], earlier.Heard);
        Assert.Equal([second], goal.Heard);
        Assert.Equal([first, second], heard);

        engine.Engine.NotifyApplicationQuit();
        engine.Engine.Destroy(third);
        engine.Host.Step();
        Assert.Equal([second], goal.Heard);
        Assert.Equal([first, second], heard);

        static GameObject Marked(string name)
        {
            var obj = new GameObject(name);
            obj.AddComponent<TargetComponent>();
            return obj;
        }
    }

    [Fact]
    public void The_registry_makes_each_goal_class_by_name_and_nothing_for_other_names()
    {
        foreach (var name in TargetRegistry.Names)
        {
            var goal = TargetRegistry.Create(name);
            Assert.NotNull(goal);
            Assert.Equal(name, goal.GetType().Name);
        }
        Assert.Null(TargetRegistry.Create("Target"));
        Assert.Null(TargetRegistry.Create("collectitems"));
        Assert.Null(TargetRegistry.Create(null));
    }

    [Fact]
    public void Sub_goal_counts_never_go_below_zero()
    {
        var sub = new SubTargetContainer("Prefabs/Item", 2, "item_red");
        sub.preCount = 0;
        sub.changeCount(-5);
        Assert.Equal((0, 0), (sub.count, sub.preCount));
        sub.changeCount(4);
        Assert.Equal((4, 4), (sub.count, sub.preCount));
        var copy = sub.DeepCopy();
        copy.SetCount(1);
        Assert.Equal((4, 1, 4, "item_red"), (sub.count, copy.count, copy.preCount, copy.extraObject));
    }
}
