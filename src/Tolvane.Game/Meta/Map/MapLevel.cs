using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Meta.Map;

/// <summary>
/// One level's button on the map: its number, a lock while it cannot be chosen, its stars in one of two styles,
/// and the pivot where the character stands. It grows a little under the pointer and shrinks while pressed.
/// </summary>
public sealed class MapLevel : Component
{
    /// <summary>Radius of the button in world units at its creation scale; the pointer picks within it.</summary>
    public const float Radius = 0.5f;

    private Vector3 _originalScale = Vector3.One;
    private bool _isScaled;

    /// <summary>The level's number, from 1; unique on the map.</summary>
    public int Number { get; set; }

    public bool IsLocked { get; private set; }

    /// <summary>Stars last given to <see cref="UpdateState"/>.</summary>
    public int StarsCount { get; private set; }

    public float OverScale { get; set; } = 1.05f;
    public float ClickScale { get; set; } = 0.95f;

    /// <summary>The lock picture, shown exactly while locked.</summary>
    public GameObject? Lock { get; set; }

    /// <summary>Where the character stands on this level; a waypoint of the map's path.</summary>
    public Transform? PathPivot { get; set; }

    /// <summary>When not empty, arriving at the level loads the scene of this name.</summary>
    public string SceneName { get; set; } = "";

    public GameObject? StarsHoster { get; set; }
    public GameObject? Star1 { get; set; }
    public GameObject? Star2 { get; set; }
    public GameObject? Star3 { get; set; }

    public GameObject? SolidStarsHoster { get; set; }
    public GameObject? SolidStars0 { get; set; }
    public GameObject? SolidStars1 { get; set; }
    public GameObject? SolidStars2 { get; set; }
    public GameObject? SolidStars3 { get; set; }

    /// <summary>The button's face; it shows the open or the locked picture.</summary>
    public SpriteRenderer? Face { get; set; }

    public Sprite? OpenSprite { get; set; }
    public Sprite? LockedSprite { get; set; }

    /// <summary>Why the level cannot be played (its file and line), or null; such a button does not react.</summary>
    public string? Fault { get; set; }

    /// <summary>True while the button is grown or shrunk by the pointer.</summary>
    public bool IsScaled => _isScaled;

    /// <summary>The scale the button was made with; the pointer scales from it.</summary>
    public Vector3 OriginalScale => _originalScale;

    /// <summary>Takes the button's present scale as its creation scale.</summary>
    public void RememberScale() => _originalScale = Transform.LocalScale;

    protected override void Awake() => RememberScale();

    protected override void OnDisable() => Unscale();

    /// <summary>Shows <paramref name="starsCount"/> stars (none while locked) and the lock exactly while <paramref name="isLocked"/>.</summary>
    public void UpdateState(int starsCount, bool isLocked)
    {
        StarsCount = starsCount;
        UpdateStars(isLocked ? 0 : starsCount);
        IsLocked = isLocked;
        Lock?.SetActive(isLocked);
        if (Face != null)
        {
            var sprite = isLocked ? LockedSprite : OpenSprite;
            if (sprite != null) Face.Sprite = sprite;
        }
    }

    /// <summary>Star i shows from i stars on; of the solid pictures, the one of exactly <paramref name="starsCount"/>.</summary>
    public void UpdateStars(int starsCount)
    {
        Star1?.SetActive(starsCount > 0);
        Star2?.SetActive(starsCount > 1);
        Star3?.SetActive(starsCount > 2);
        SolidStars0?.SetActive(starsCount == 0);
        SolidStars1?.SetActive(starsCount == 1);
        SolidStars2?.SetActive(starsCount == 2);
        SolidStars3?.SetActive(starsCount == 3);
    }

    /// <summary>Shows the holder of the given style and hides the other.</summary>
    public void UpdateStarsType(StarsType starsType)
    {
        StarsHoster?.SetActive(starsType == StarsType.Separated);
        SolidStarsHoster?.SetActive(starsType == StarsType.Solid);
    }

    /// <summary>Hides both star holders (stars switched off on the map).</summary>
    public void HideStars()
    {
        StarsHoster?.SetActive(false);
        SolidStarsHoster?.SetActive(false);
    }

    /// <summary>The pointer came over the button.</summary>
    public void OnPointerEnter() => ScaleBy(OverScale);

    /// <summary>The pointer pressed the button.</summary>
    public void OnPointerDown() => ScaleBy(ClickScale);

    /// <summary>The pointer left the button.</summary>
    public void OnPointerExit() => Unscale();

    /// <summary>The pointer was released over the button it pressed: the button is chosen.</summary>
    public void OnPointerUpAsButton()
    {
        Unscale();
        LevelsMap.OnLevelSelected(Engine, Number);
    }

    /// <summary>A click on the button as a player makes it; false when the button does not react (clicks off, or a level that cannot be played).</summary>
    public bool Click()
    {
        if (!LevelsMap.GetIsClickEnabled(Engine) || Fault != null) return false;
        OnPointerUpAsButton();
        return true;
    }

    /// <summary>True when the world point <paramref name="point"/> is on the button.</summary>
    public bool Contains(Vector2 point)
    {
        var p = Transform.Position;
        var r = Radius * MathF.Abs(_originalScale.X) * ParentScale();
        return Vector2.DistanceSquared(point, new Vector2(p.X, p.Y)) <= r * r;
    }

    private float ParentScale() => Transform.Parent is { } parent ? MathF.Abs(parent.LossyScale.X) : 1f;

    private void ScaleBy(float factor)
    {
        Transform.LocalScale = _originalScale * factor;
        _isScaled = true;
    }

    private void Unscale()
    {
        if (!_isScaled) return;
        Transform.LocalScale = _originalScale;
        _isScaled = false;
    }
}
