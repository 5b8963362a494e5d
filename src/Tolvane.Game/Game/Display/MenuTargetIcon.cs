using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Level;

namespace Tolvane.Game.Display;

/// <summary>
/// The level-start goal icon of the start menu: the pictures and description of the goal of the level chosen on
/// the map (the level in the "OpenLevel" preference), loaded when the icon is shown.
/// </summary>
public sealed class MenuTargetIcon : Component
{
#pragma warning disable CA1051 // the start menu's established fields
    public UiText? description;

    /// <summary>The images of the child objects, in child order.</summary>
    public List<UiImage> images = [];
#pragma warning restore CA1051

    protected override void Awake()
    {
        images.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var image = Transform.GetChild(i).GameObject.GetComponent<UiImage>();
            if (image != null) images.Add(image);
        }
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < images.Count; i++) images[i].GameObject.SetActive(false);
        var number = LevelManager.StoredLevel(Engine);
        // A level that cannot be played is reported once, by the flow that refuses it; the preview stays empty.
        if (PreloaderLevel.LevelScriptable is { } store && !store.IsPlayable(number)) return;
        // Loading for play also makes it the engine's level in play, as choosing it on the map does.
        var level = LoadingManager.LoadForPlay(number, LevelData.THIS);
        if (level == null) return;
        if (description != null) description.Text = level.target.Description;
        var sprites = level.GetTargetSpritePrefab();
        for (var i = 0; i < sprites.Count && i < images.Count; i++)
        {
            images[i].Sprite = sprites[i];
            images[i].GameObject.SetActive(true);
        }
    }
}
