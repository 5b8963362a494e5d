using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Level.Targets;

namespace Tolvane.Level;

// The goal operations: choosing a goal kind, building and starting the goal object, marking goal objects.
public sealed partial class LevelData
{
    /// <summary>Loads the goal catalogue ("Levels/TargetEditorScriptable"); without it no goal kind can be chosen.</summary>
    public void LoadTargetObject()
    {
        var catalogue = LevelResources.LoadCatalogue();
        if (catalogue != null) UseCatalogue(catalogue);
    }

    public Target? GetTargetObject() => targetObject;

    /// <summary>
    /// Chooses goal kind <paramref name="index"/> of the catalogue and builds its sub-goals with zero counts and a
    /// new goal object. Used while a level is being made, not during play.
    /// </summary>
    public void SetTarget(int index)
    {
        if (targetEditorObject == null) LoadTargetObject();
        if (targetEditorObject == null)
        {
            LevelLog.Error($"{Name}: no goal kind can be chosen: the goal catalogue \"{TargetEditorScriptable.ResourcePath}\" is not loaded");
            return;
        }
        subTargetsContainers.Clear();
        index = Math.Max(index, 0);
        if (index >= targetEditorArray.Count)
        {
            LevelLog.Error($"{Name}: the goal catalogue has no goal kind {index} (it has {targetEditorArray.Count})");
            return;
        }
        target = targetEditorArray[index];
        targetIndex = index;
        targetObject = CreateGoalObject(target.name);
        LevelLog.Info("create target " + targetObject);
        foreach (var entry in target.subTargets) subTargetsContainers.Add(SubTargetContainer.From(entry));
    }

    /// <summary>Catalogue index of the current goal; when the catalogue has none of that name, goal kind 0 is chosen and 0 returned.</summary>
    public int GetTargetIndex()
    {
        var index = IndexInCatalogue(target.name);
        if (index >= 0) return index;
        SetTarget(0);
        return 0;
    }

    /// <summary>Hands the sub-goals to the goal object and starts it; a level without sub-goals is not started.</summary>
    public void InitTargetObjects()
    {
        if (targetObject == null)
        {
            LevelLog.Error($"{Name}: goal \"{target.name}\" has no goal object; the goal is not started");
            return;
        }
        targetObject.subTargetContainers = subTargetsContainers.ToArray();
        if (targetObject.subTargetContainers.Length > 0) targetObject.InitTarget();
        else LevelLog.Error("set " + target.name + " more than 0");
    }

    /// <summary>
    /// Marks a piece that has just received a colour as goal-relevant: it gets a goal component when a sub-goal with
    /// something left to collect is about pieces of its tag.
    /// </summary>
    public void SetItemTarget(GameObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        foreach (var sub in subTargetsContainers)
        {
            if (sub.count <= 0 || sub.targetTag == null || sub.targetTag != piece.Tag) continue;
            if (piece.GetComponent<TargetComponent>() == null) piece.AddComponent<TargetComponent>();
        }
    }

    /// <summary>
    /// Counts a block or obstacle layer just created for a block goal: when the kind's name contains the goal's name,
    /// the first sub-goal whose template name is part of the kind's name gains 1 and the layer gets a goal component.
    /// </summary>
    public void SetSquareTarget(GameObject layer, SquareTypes kind, string? template)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _ = template;
        var kindName = kind.ToString();
        // An unnamed goal would be "contained" in every kind name.
        if (target.name.Length == 0 || !kindName.Contains(target.name, StringComparison.Ordinal)) return;
        foreach (var sub in subTargetsContainers)
        {
            var templateName = sub.TargetPrefabName;
            if (templateName.Length == 0 || !kindName.Contains(templateName, StringComparison.Ordinal)) continue;
            sub.changeCount(1);
            if (layer.GetComponent<TargetComponent>() == null) layer.AddComponent<TargetComponent>();
            return;
        }
        LevelLog.Error("Check Target Editor for " + kind);
    }

    /// <summary>The name of every catalogue entry, in order.</summary>
    public List<string> GetTargetsNames()
    {
        var names = new List<string>(targetEditorArray.Count);
        foreach (var entry in targetEditorArray) names.Add(entry.name);
        return names;
    }

    /// <summary>The names of the goal descriptor's templates, in order.</summary>
    public List<string> GetSubTargetNames()
    {
        var names = new List<string>(target.prefabs.Count);
        foreach (var path in target.prefabs) names.Add(path[(path.LastIndexOf('/') + 1)..]);
        return names;
    }

    /// <summary>
    /// The icons of the level's goal, each sprite once (first kept), in this order: the own sprite of each sub-goal
    /// template that is a single block layer; every layer sprite of each layered block template; the icon of each
    /// sub-goal that has one (the colour sprite of a piece, an ingredient's sprite). The goal display shows these.
    /// </summary>
    public List<Sprite> GetTargetSprites() => TargetSprites(firstLayerOnly: false);

    /// <summary><see cref="GetTargetSprites"/> taking only the first layer sprite of a layered block; the level-start goal icon shows these.</summary>
    public List<Sprite> GetTargetSpritePrefab() => TargetSprites(firstLayerOnly: true);

    internal TargetEditorScriptable? Catalogue => targetEditorObject;

    private List<Sprite> TargetSprites(bool firstLayerOnly)
    {
        var sprites = new List<Sprite>();
        foreach (var sub in subTargetsContainers)
            if (TargetTemplateSprites.Of(sub.targetPrefab) is { Layers.Length: 0, Own: { } own }) AddOnce(sprites, own);
        foreach (var sub in subTargetsContainers)
        {
            if (TargetTemplateSprites.Of(sub.targetPrefab) is not { Layers.Length: > 0 } layered) continue;
            for (var i = 0; i < layered.Layers.Length && (!firstLayerOnly || i == 0); i++) AddOnce(sprites, layered.Layers[i]);
        }
        foreach (var sub in subTargetsContainers)
            if (sub.IconName is { Length: > 0 } icon) AddOnce(sprites, new Sprite(icon, Vector2.One));
        return sprites;
    }

    private static void AddOnce(List<Sprite> sprites, Sprite sprite)
    {
        foreach (var known in sprites)
            if (known.Name == sprite.Name) return;
        sprites.Add(sprite);
    }

    private void UseCatalogue(TargetEditorScriptable catalogue)
    {
        targetEditorObject = catalogue;
        targetEditorArray = catalogue.targets;
    }

    private int IndexInCatalogue(string name)
    {
        for (var i = 0; i < targetEditorArray.Count; i++)
            if (targetEditorArray[i].name == name) return i;
        return -1;
    }
}
